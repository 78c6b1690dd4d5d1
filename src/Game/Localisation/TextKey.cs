namespace TumbleTrack.Game.Localisation;

/// <summary>
/// Where a visible text lives in the language files: the group (the folder under "Languages"), the
/// entry (an element under "Root") and the attribute that holds the text. Matches a
/// <see cref="Lang_manager"/>'s <c>Folder_name</c>, <c>Indificator</c> and <c>Text_name</c>.
/// </summary>
public readonly record struct TextKey(string Group, string Entry, string Attribute)
{
    public override string ToString() => Group + "/" + Entry + "/" + Attribute;
}
