namespace Brackenmoor.Profile;

/// <summary>The names the profile file uses for the game's types and their members.</summary>
internal static class ProfileFormat
{
    /// <summary>
    /// The library record's module name. Readers ignore it; it stays fixed so that files are the
    /// same whatever version the build stamps on the assembly.
    /// </summary>
    public const string LibraryName = "Brackenmoor.Game, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";

    public const string GameDataClass = "Brackenmoor.GameData";
    public const string StoreItemClass = "Brackenmoor.StoreItem";
    public const string WeaponClass = "Brackenmoor.weaponsList";
    public const string WeaponArrayClass = "Brackenmoor.weaponsList[]";
    public const string StoreItemArrayClass = "Brackenmoor.StoreItem[]";
    public const string ListDefinition = "System.Collections.Generic.List`1";
    public const string WeaponListClass = ListDefinition + "[[" + WeaponClass + ", " + LibraryName + "]]";

    public const string EnumValue = "value__";
    public const string ListItems = "_items";
    public const string ListSize = "_size";
    public const string ListVersion = "_version";

    public const int LibraryId = 2;
}
