using Engine;
using TestKit;

namespace Game.Tests.Startup;

public sealed class ButtonMobileTests
{
    [Theory]
    [InlineData(false, Key.Escape, false)] // a desktop's keys do nothing
    [InlineData(true, Key.Escape, true)]   // a phone's back key
    [InlineData(true, Key.Home, true)]
    [InlineData(true, Key.Enter, false)]
    public void A_held_system_key_quits_at_once_only_on_a_phone(bool phone, Key key, bool quits)
    {
        using var h = new Harness();
        var o = h.Scene.CreateObject("Mobile");
        o.SetActive(false);
        var b = o.AddComponent<ButtonMobile>();
        b.quitOnSystemKeys = phone;
        o.SetActive(true);
        h.App.TargetFrameRate = 120;
        h.Step();
        Assert.Equal(60, h.App.TargetFrameRate);
        h.Input.QueueKeyDown(key);
        h.Step(2);
        Assert.Equal(quits, h.App.QuitRequested);
    }
}
