namespace Engine;

/// <summary>The platform's sound output.</summary>
public interface IAudioOutput { }

/// <summary>Sound output that plays nothing and records every call.</summary>
public sealed class RecordingAudio : IAudioOutput { }

/// <summary>The platform's haptics player.</summary>
public interface IHaptics { }

/// <summary>Haptics that record every call.</summary>
public sealed class RecordingHaptics : IHaptics { }

/// <summary>Application services of the platform.</summary>
public interface IAppServices { }

/// <summary>Application services that record every call.</summary>
public sealed class RecordingAppServices : IAppServices { }
