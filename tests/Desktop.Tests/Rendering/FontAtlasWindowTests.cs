/*
 * Checks that a font image prepared before a window exists is rebuilt after the window opens when
 * a text asks for further characters in between. The order of calls is what is tested: prepare,
 * require, open, rebuild.
 */
using TumbleTrack.Desktop.Fonts;
using TumbleTrack.Desktop.Rendering;
using TumbleTrack.Desktop.Window;

namespace TumbleTrack.Desktop.Tests.Rendering;

[Collection("Window")]
public unsafe class FontAtlasWindowTests
{
    [SkippableFact]
    public void AnImageRasterisedBeforeTheWindow_IsMadeAgain_WhenATextBringsACharacterAfterIt()
    {
        var reason = WindowRunner.NoDisplayReason();
        Skip.If(reason != null, "The window test needs a display: " + reason + ".");
        Skip.If(SystemFonts.Find().Latin == null, "fontconfig or fonts-dejavu-core is not installed.");

        using var atlas = new FontAtlas();
        atlas.LocateHere();
        atlas.PrepareImage();
        atlas.Require("Āā"); // after the image was made, before its upload
        using var window = GameWindow.Open(160, 120, false, "font atlas test", out var error);
        Assert.True(window != null, error);

        atlas.RebuildIfNeeded();
        var font = atlas.Font;
        Assert.True(atlas.HasSystemFonts);
        var values = new HashSet<int>();
        for (int i = 0; i < font.GlyphCount; i++) values.Add(font.Glyphs[i].Value);
        // U+0100 and U+0101 are the two characters of the string required above, so both must have
        // glyphs in the rebuilt font.
        Assert.Contains(0x100, values);
        Assert.Contains(0x101, values);
    }
}
