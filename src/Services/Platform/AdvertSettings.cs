namespace KORB.Platform;

/// <summary>How one advert format of a stand-in behaves: whether loads fill, how long they take, how many of the
/// first loads fail, whether showing fails, and how long a full-screen advert counts down.</summary>
public sealed record AdFormatScript
{
    /// <summary>False: every load fails for want of an advert.</summary>
    public bool Fill { get; set; } = true;
    /// <summary>Seconds (real time) before a load answers.</summary>
    public double LoadDelay { get; set; } = 1.0;
    /// <summary>The first this many loads fail, the later ones fill.</summary>
    public int FailFirst { get; set; }
    /// <summary>Showing a loaded advert fails.</summary>
    public bool DisplayFails { get; set; }
    /// <summary>Seconds a full-screen advert counts down (a rewarded one grants its reward only after it).</summary>
    public double Countdown { get; set; } = 5;
}

/// <summary>The advert-mediation SDK's stand-in. The key and the unit identifiers are configuration values; the
/// key here is a placeholder, never written to a log.</summary>
public sealed record MediationSettings
{
    public string SdkKey { get; set; } = "placeholder00000000000000000000000000000000000-00000000000000000000-000000000000000000";
    /// <summary>Seconds before the SDK reports its initialisation.</summary>
    public double InitDelay { get; set; } = 0.5;
    public string BannerUnit { get; set; } = "00000000000000b1";
    public string InterstitialUnit { get; set; } = "00000000000000c1";
    public string RewardedUnit { get; set; } = "00000000000000d1";
    /// <summary>App-open units: the first serves start-up, the last the return to the foreground.</summary>
    public string[] OpenUnits { get; set; } = { "00000000000000e1", "00000000000000e2" };
    /// <summary>Seconds between automatic banner refreshes.</summary>
    public double BannerRefresh { get; set; } = 30;
    public AdFormatScript Banner { get; set; } = new() { Countdown = 0 };
    public AdFormatScript Interstitial { get; set; } = new();
    public AdFormatScript Rewarded { get; set; } = new();
    public AdFormatScript AppOpen { get; set; } = new() { Countdown = 3 };

    // The unit list compares by its entries, so two equal files give equal settings.
    public bool Equals(MediationSettings? other) =>
        other is not null && SdkKey == other.SdkKey && InitDelay.Equals(other.InitDelay) && BannerUnit == other.BannerUnit
        && InterstitialUnit == other.InterstitialUnit && RewardedUnit == other.RewardedUnit && OpenUnits.SequenceEqual(other.OpenUnits)
        && BannerRefresh.Equals(other.BannerRefresh) && Banner == other.Banner && Interstitial == other.Interstitial
        && Rewarded == other.Rewarded && AppOpen == other.AppOpen;

    public override int GetHashCode() => HashCode.Combine(SdkKey, BannerUnit, InterstitialUnit, RewardedUnit, OpenUnits.Length);

    // Never print the key.
    private bool PrintMembers(System.Text.StringBuilder builder)
    {
        builder.Append("BannerUnit = ").Append(BannerUnit).Append(", OpenUnits = ").Append(string.Join("/", OpenUnits));
        return true;
    }
}

/// <summary>The second advertising network's stand-in.</summary>
public sealed record SecondNetworkSettings
{
    /// <summary>Seconds before the SDK reports its initialisation.</summary>
    public double InitDelay { get; set; } = 0.5;
    public string TestBannerUnit { get; set; } = "sn-app-0000000000000000/00000000000000";
    public string BannerUnit { get; set; } = "sn-app-0000000000000000/00000000000001";
    public string AppOpenUnit { get; set; } = "sn-app-0000000000000000/00000000000002";
    public string NativeUnit { get; set; } = "sn-app-0000000000000000/00000000000003";
    public AdFormatScript AppOpen { get; set; } = new() { Countdown = 3 };
    public AdFormatScript Banner { get; set; } = new() { Countdown = 0 };
    /// <summary>A collapsible banner expands by itself as soon as it has loaded, as a real network may; otherwise
    /// it opens collapsed and expands when the player presses its Expand tab.</summary>
    public bool ExpandOnLoad { get; set; }
    /// <summary>Each advert of a native request is one load; a failure fails the request.</summary>
    public AdFormatScript Native { get; set; } = new();
}

/// <summary>Both advertising SDKs' stand-ins.</summary>
public sealed record AdvertSettings
{
    public MediationSettings Mediation { get; set; } = new();
    public SecondNetworkSettings SecondNetwork { get; set; } = new();
}
