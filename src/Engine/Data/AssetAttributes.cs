namespace Engine.Data;

/// <summary>The string member holds a sprite name; scene data naming a sprite the catalogue lacks fails to load.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class SpriteNameAttribute : Attribute { }

/// <summary>The string member holds a sound name, checked against the catalogue at load.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class SoundNameAttribute : Attribute { }

/// <summary>The string member holds a text asset path ("Languages/EN"), checked against the catalogue at load.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class TextAssetAttribute : Attribute { }

/// <summary>The string member holds a template name, checked against the catalogue at load (the template itself
/// is not loaded; use a <see cref="SceneTemplate"/> member for that).</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class TemplateNameAttribute : Attribute { }

internal enum AssetKind { None, Sprite, Sound, Text, Template }
