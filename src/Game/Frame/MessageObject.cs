using System.Text;
using Engine;
using Engine.Data;
using Engine.Interface;

namespace Game;

/// <summary>Who speaks in a chat bubble.</summary>
public enum MessageSender
{
    Player = 0,
    Bot = 1,
}

/// <summary>
/// One chat bubble of the Message tab, reused through the object pool: a player bubble in one of three sizes
/// that fits the text, or the bot's answer of one to three emoji. A despawned bubble clears itself, so a reused
/// one starts empty.
/// </summary>
public sealed class MessageObject : Component
{
    /// <summary>Texts this long or longer (in UTF-16 units) take the medium bubble.</summary>
    public const int MediumFrom = 30;

    /// <summary>Texts this long or longer take the long bubble.</summary>
    public const int LongFrom = 75;

    public MessageSender messageSender;

    public InterfaceRect? messageTransform;

    /// <summary>[0] the player's bubble, [1] the bot's bubble.</summary>
    public SceneObject?[] messsageObjects = Array.Empty<SceneObject?>();

    /// <summary>The player bubble's size variants: [0] short, [1] medium, [2] long.</summary>
    public SceneObject?[] contentObjects = Array.Empty<SceneObject?>();

    /// <summary>The text of each size variant, same index.</summary>
    public TextLabel?[] contents = Array.Empty<TextLabel?>();

    /// <summary>The bot bubble's emoji slots.</summary>
    public Image?[] icons = Array.Empty<Image?>();

    /// <summary>The emoji the bot picks from.</summary>
    [SpriteName]
    public string[] iconSprites = Array.Empty<string>();

    /// <summary>The size variant in use, 0 to 2.</summary>
    public int contentObjectID;

    /// <summary>Never filled: its text is what clears a bubble.</summary>
    public readonly StringBuilder stringBuilder = new();

    public MessageSender MessageSender
    {
        get => messageSender;
        set => messageSender = value;
    }

    public InterfaceRect? MessageTransform
    {
        get => messageTransform;
        set => messageTransform = value;
    }

    /// <summary>The bubble size for a text: 0 short, 1 medium, 2 long, by its length in UTF-16 units (an emoji
    /// outside the basic plane counts two, as it is about two letters wide).</summary>
    public static int SizeVariantFor(string content) =>
        content.Length >= LongFrom ? 2 : content.Length >= MediumFrom ? 1 : 0;

    /// <summary>Shows the bubble of its speaker; a player bubble shows <paramref name="content"/> in the size
    /// variant chosen before. The text is shown as typed: tags in it are not read.</summary>
    public void SetMessageObject(string content)
    {
        if (messageSender == MessageSender.Bot)
        {
            At(messsageObjects, 1)?.SetActive(true);
            return;
        }
        At(messsageObjects, 0)?.SetActive(true);
        At(contentObjects, contentObjectID)?.SetActive(true);
        var label = At(contents, contentObjectID);
        if (label != null)
        {
            label.RichText = false;
            label.Text = content;
        }
    }

    /// <summary>The bot's answer: one to three emoji of the set, each drawn on its own, repeats allowed.</summary>
    public void RandomGenerateBotReply()
    {
        var random = Scene.Random;
        int shown = random.Range(0, 3);
        for (int i = 0; i < icons.Length; i++)
        {
            // Every slot draws, hidden or not, so the answers follow the same sequence of draws.
            int r = random.Range(0, iconSprites.Length);
            var icon = icons[i];
            if (icon == null) continue;
            icon.Object.SetActive(i <= shown);
            if (r < iconSprites.Length) icon.Sprite = iconSprites[r];
        }
    }

    public void CalculateContentObjectIDFromLength(string content) => contentObjectID = SizeVariantFor(content);

    protected override void OnDisable()
    {
        // Despawned: back to an empty bubble for its next use.
        contentObjectID = 0;
        foreach (var o in messsageObjects) o?.SetActive(false);
        foreach (var o in contentObjects) o?.SetActive(false);
        var empty = stringBuilder.ToString();
        foreach (var label in contents)
            if (label != null)
                label.Text = empty;
        foreach (var icon in icons) icon?.Object.SetActive(false);
    }

    private static T? At<T>(T?[] items, int i) where T : class => (uint)i < (uint)items.Length ? items[i] : null;
}
