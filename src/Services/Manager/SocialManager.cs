using System.Collections;
using System.Text.Json;
using Engine;
using Engine.Data;
using Engine.Interface;
using KORB.Platform;

namespace KORB;

/// <summary>
/// Social login bound to scene buttons: log in, show the player's first name and picture, list friends, share a
/// link, log out. The game is paused (time scale 0) while the social SDK covers it.
/// </summary>
public sealed class SocialManager : Component
{
    public const string EVENT_PARAM_SCORE = "score";
    public const string EVENT_NAME_GAME_PLAYED = "game_played";

    /// <summary>The link shared, with its title and description.</summary>
    public const string ShareAddress = "https://social.example.com/glimmerhush/share.png";
    public const string ShareTitle = "Glimmerhush";
    public const string ShareDescription = "100 tiny puzzles. Can you solve them all?";

    /// <summary>Side of the picture requested and shown, in pixels.</summary>
    public const int PictureSize = 128;

    public TextLabel? Social_userName;
    public RawImage? Social_useerDp;
    /// <summary>One friend's line; it carries a text.</summary>
    [TemplateName] public string? friendstxttemplate;
    public SceneObject? GetFriendsPos;

    private static ISocialSdk Sdk => SocialSdk.Current;

    protected override void OnCreate()
    {
        Sdk.Init(SetInit, onHidenGame);
        if (Sdk.IsInitialized)
        {
            Sdk.ActivateApp();
            return;
        }
        Sdk.Init(() =>
        {
            if (Sdk.IsInitialized) Sdk.ActivateApp();
            else Debug.PlatformLog(LogLevel.Info, "Couldn't initialize");
        }, shown => Time.TimeScale = shown ? 1 : 0);
    }

    private void SetInit()
    {
        Debug.Log(Sdk.NetworkName + (Sdk.IsLoggedIn ? " is Login!" : " is not Logged in!"));
        DealWithSocialMenus(Sdk.IsLoggedIn);
    }

    private void onHidenGame(bool isGameShown) => Time.TimeScale = isGameShown ? 1 : 0;

    public void SocialLogin() => Sdk.LogInWithReadPermissions(new[] { "public_profile" }, AuthCallBack);

    private void AuthCallBack(SocialResult result)
    {
        if (result.Error != null)
        {
            Debug.Log(result.Error);
            return;
        }
        Debug.Log(Sdk.NetworkName + (Sdk.IsLoggedIn ? " is Login!" : " is not Logged in!"));
        DealWithSocialMenus(Sdk.IsLoggedIn);
    }

    private void DealWithSocialMenus(bool isLoggedIn)
    {
        if (!isLoggedIn) return;
        Sdk.API("/me?fields=first_name", "GET", DisplayUsername);
        Sdk.API($"/me/picture?type=square&height={PictureSize}&width={PictureSize}", "GET", DisplayProfilePic);
    }

    private void DisplayUsername(SocialResult result)
    {
        if (result.Error != null)
        {
            Debug.Log(result.Error);
            return;
        }
        string name = result.ResultDictionary != null && result.ResultDictionary.TryGetValue("first_name", out var n) ? n?.ToString() ?? "" : "";
        if (Social_userName != null) Social_userName.Text = name;
        Debug.Log(name);
    }

    private void DisplayProfilePic(SocialResult result)
    {
        if (result.Texture is not { } texture)
        {
            Debug.Log(result.Error);
            return;
        }
        Debug.Log("Profile Pic");
        if (Social_useerDp == null) return;
        // The square from the lower-left corner; a smaller picture is shown as far as it goes.
        float w = Math.Min(PictureSize, texture.Width), h = Math.Min(PictureSize, texture.Height);
        Social_useerDp.Texture = texture;
        Social_useerDp.UvRect = new UvRect(0, 0, w / texture.Width, h / texture.Height);
    }

    public void CallLogout() => StartRoutine(SocialLogout());

    private IEnumerator SocialLogout()
    {
        Sdk.LogOut();
        while (Sdk.IsLoggedIn)
        {
            Debug.PlatformLog(LogLevel.Info, "Logging Out");
            yield return null;
        }
        Debug.PlatformLog(LogLevel.Info, "Logout Successful");
        if (Social_useerDp != null) Social_useerDp.Texture = null;
        if (Social_userName != null) Social_userName.Text = "";
    }

    public void GetFriendsPlayingThisGame() => Sdk.API("/me/friends", "GET", result =>
    {
        Debug.Log("the raw" + result.RawResult);
        foreach (var name in FriendNames(result.RawResult)) AddFriendLine(name);
    });

    // The names in the answer's "data" list; an answer that is not that shape is logged and adds nothing.
    private static List<string> FriendNames(string raw)
    {
        var names = new List<string>();
        try
        {
            using var doc = JsonDocument.Parse(raw);
            if (doc.RootElement.ValueKind != JsonValueKind.Object
                || !doc.RootElement.TryGetProperty("data", out var data) || data.ValueKind != JsonValueKind.Array)
            {
                Debug.LogError("[3rdLib]==> Friends answer has no \"data\" list <==");
                return names;
            }
            foreach (var friend in data.EnumerateArray())
                names.Add(friend.ValueKind == JsonValueKind.Object && friend.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String
                    ? n.GetString()! : "");
        }
        catch (JsonException e)
        {
            Debug.LogError("[3rdLib]==> Friends answer is not JSON: " + e.Message + " <==");
            names.Clear();
        }
        return names;
    }

    private void AddFriendLine(string name)
    {
        if (friendstxttemplate == null || GetFriendsPos == null) return;
        int index = GetFriendsPos.ChildCount;
        var line = Scene.Services.Assets.LoadTemplate(friendstxttemplate).Instantiate(Scene, GetFriendsPos);
        // Each line below the one before (the list's own layout), the list as tall as its lines, so a list that
        // scrolls knows how far it goes.
        if (line.Rect is { } r)
        {
            r.AnchoredPosition = new System.Numerics.Vector2(r.AnchoredPosition.X, r.AnchoredPosition.Y - index * r.SizeDelta.Y);
            if (GetFriendsPos.Rect is { } list)
                list.SizeDelta = new System.Numerics.Vector2(list.SizeDelta.X, Math.Max(list.SizeDelta.Y, (index + 1) * r.SizeDelta.Y));
        }
        var label = line.GetComponentInChildren<TextLabel>(includeInactive: true);
        if (label != null)
        {
            label.RichText = false; // a name must not recolour itself
            label.Text = name;
        }
    }

    public void SocialSharefeed() =>
        Sdk.ShareLink(new Uri(ShareAddress), ShareTitle, ShareDescription, ShareCallback);

    private void ShareCallback(SocialResult result)
    {
        Debug.Log("ShareCallback");
        if (result.Error != null) Debug.LogError(result.Error);
        else Debug.Log(result.RawResult);
    }

    /// <summary>Spends coins on an item; the game keeps no coins.</summary>
    public static void SpentCoins(int coins, string item) { }
}
