using Engine.Interface;

namespace Game;

/// <summary>Shows the app's version ("v1.0.0") each time it is switched on.</summary>
public sealed class GameVersionText : Engine.Component
{
    public TextLabel? txt;

    protected override void OnEnable()
    {
        if (txt != null) txt.Text = "v" + Scene.Services.App.Version;
    }
}
