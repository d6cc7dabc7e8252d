namespace Engine.Tests.Audio;

public class AppServicesTests
{
    [Theory]
    [InlineData("http://example.com")]
    [InlineData("https://example.com/privacy?lang=en#top")]
    [InlineData("HTTP://EXAMPLE.COM")]
    [InlineData("https://example.com:8443/a%20b")]
    [InlineData("https://bücher.example/")]
    public void WebAddressesPass(string url) => Assert.True(AppUrls.IsSafeWebUrl(url));

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("C:\\Windows\\System32\\calc.exe")]
    [InlineData("javascript:alert(1)")]
    [InlineData("JavaScript:alert(1)")]
    [InlineData("java\tscript:alert(1)")]
    [InlineData("data:text/html,<script>alert(1)</script>")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("ftp://x")]
    [InlineData("glimmerhush://reward")]
    [InlineData("//host")]
    [InlineData("//host/path")]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData(null)]
    [InlineData("example.com")]
    [InlineData("https:relative")]
    [InlineData("https:/one-slash.example")]
    [InlineData("http://")]
    [InlineData("http:///no-host")]
    [InlineData(" http://a b")]
    [InlineData("http://a b")]
    [InlineData(" http://example.com")]
    [InlineData("http://example.com ")]
    [InlineData("http://example.com\n")]
    [InlineData("http://example.com/\r\nSet-Cookie:x")]
    [InlineData("http://exa\u200Bmple.com")]
    [InlineData("https://example.com/\u202Egnp.exe")]
    [InlineData("http:\\\\evil.example")]
    [InlineData("https://example.com\\@evil.example")]
    [InlineData("https://shop.example@evil.example")]
    [InlineData("https://user:secret@example.com")]
    public void EverythingElseIsRefused(string? url) => Assert.False(AppUrls.IsSafeWebUrl(url));

    [Fact]
    public void OpenUrlPassesOnlyWebAddressesAndWarnsOnRefusal()
    {
        var app = new RecordingAppServices();
        string bad = "javascript:alert('" + Guid.NewGuid().ToString("N") + "')";
        using var log = new LogCapture(bad);

        Assert.True(app.OpenUrl("https://example.com/help"));
        Assert.False(app.OpenUrl(bad));
        Assert.False(app.OpenUrl("https://example.com/" + new string('a', AppUrls.MaxLength)));

        Assert.Equal(["https://example.com/help"], app.OpenedUrls);
        Assert.Equal(2, app.RefusedUrls.Count);
        Assert.Equal(1, log.Warnings);
    }

    [Fact]
    public void QuitIsRecorded()
    {
        var app = new RecordingAppServices();
        Assert.False(app.QuitRequested);
        app.Quit();
        app.Quit();
        Assert.True(app.QuitRequested);
        Assert.Equal(2, app.QuitCount);
    }
}
