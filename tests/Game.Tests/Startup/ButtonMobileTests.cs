/*
 * Checks two start-up components, each added to an object that is switched off and then on, so
 * that their start code runs only when the test has set everything up. ButtonMobile must set the
 * frame rate and quit on system keys if its flag is set. SafeAreaFilter must turn the safe area
 * into anchors once.
 */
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
        // Any value but 60 would do: it shows that the component sets the rate itself.
        h.App.TargetFrameRate = 120;
        h.Step();
        Assert.Equal(60, h.App.TargetFrameRate);
        h.Input.QueueKeyDown(key);
        h.Step(2);
        Assert.Equal(quits, h.App.QuitRequested);
    }
}

public sealed class SafeAreaFilterTests
{
    [Fact]
    public void The_rectangle_takes_the_safe_area_as_fractions_of_the_screen_when_created()
    {
        using var h = new Harness();
        // The margins are 96 below and 192 above. On a height of 1920 the anchors are 96 / 1920 =
        // 0.05 and (1920 - 192) / 1920 = 0.9.
        h.App.SafeArea = new ScreenRect(0, 96, Units.CanvasWidth, Units.CanvasHeight - 96 - 192);
        var o = h.Scene.CreateObject("Safe", rect: true);
        o.SetActive(false);
        o.AddComponent<SafeAreaFilter>();
        o.SetActive(true);
        Assert.Equal(new System.Numerics.Vector2(0, 0.05f), o.Rect!.AnchorMin);
        Assert.Equal(new System.Numerics.Vector2(1, 0.9f), o.Rect.AnchorMax);

        h.App.SafeArea = new ScreenRect(0, 0, Units.CanvasWidth, Units.CanvasHeight);
        h.Step();
        Assert.Equal(0.05f, o.Rect.AnchorMin.Y); // not followed afterwards
    }
}
