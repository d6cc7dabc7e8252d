namespace KORB;

/// <summary>The interface languages; a member's name is its code in the language table.</summary>
public enum LanguageName { EN = 0, PO = 1, HI = 2, SP = 3 }
