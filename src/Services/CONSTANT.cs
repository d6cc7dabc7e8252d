namespace KORB;

/// <summary>Names of the SDK's stored keys.</summary>
public class CONSTANT
{
    /// <summary>The chosen language's number (int).</summary>
    public const string LANGUAGE_ID = "LAN";

    /// <summary>Present (int 1) once the player gave the top rating.</summary>
    public const string RATE_CHECK = "RATE";

    /// <summary>Reserved for a forced update; nothing reads it.</summary>
    public const string FORCE_UPDATE = "FORCE_UPDATE";
}
