/*
 * Checks three parts the renderer relies on: generated meshes, the key tables and the system
 * fonts. The mesh test runs once per name in Shapes and judges geometry by arithmetic alone, using
 * the fact that these shapes are convex and centred on the origin. The key test compares sets of
 * codes drawn from the keyboard and gamepad tables. The font test needs fonts installed on the
 * machine and skips itself when either is missing.
 */
using System.Numerics;
using TumbleTrack.Desktop.Fonts;
using TumbleTrack.Desktop.Input;
using TumbleTrack.Desktop.Rendering;
using TumbleTrack.Platform.Input;

namespace TumbleTrack.Desktop.Tests.Rendering;

public class RenderingPartsTests
{
    public static TheoryData<string> Shapes => new() { "box", "sphere", "capsule", "cylinder" };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Meshes_AreClosedAroundTheirCentre_WithOutwardFacesAndUnitNormals(string shape)
    {
        var g = shape switch
        {
            "box" => MeshFactory.Box(),
            "sphere" => MeshFactory.Sphere(12, 8),
            "capsule" => MeshFactory.Capsule(10, 3),
            _ => MeshFactory.Cylinder(12),
        };
        Assert.True(g.Positions.Count <= ushort.MaxValue);
        // Three indices make one triangle, so a remainder would leave a broken last face and run
        // the loop below past the end.
        Assert.Equal(0, g.Indices.Count % 3);
        Assert.All(g.Normals, n => Assert.Equal(1f, n.Length(), 3));
        for (int i = 0; i < g.Indices.Count; i += 3)
        {
            var a = g.Positions[g.Indices[i]];
            var b = g.Positions[g.Indices[i + 1]];
            var c = g.Positions[g.Indices[i + 2]];
            // The cross product follows the winding order. For a=(1,0,0), b=(0,1,0), c=(0,0,1) it
            // is (1,1,1), whose dot with the centroid is 1, so the face looks outwards; swapping b
            // and c gives -1.
            var face = Vector3.Cross(b - a, c - a);
            if (face.LengthSquared() < 1e-12f) continue; // pole slivers
            var centroid = (a + b + c) / 3;
            Assert.True(Vector3.Dot(face, centroid) > 0, $"{shape}: triangle {i / 3} faces inwards");
        }
        // Unit sizes: the box spans 1, the sphere has diameter 1, capsule and cylinder are 2 tall.
        float height = g.Positions.Max(p => p.Y) - g.Positions.Min(p => p.Y);
        float width = g.Positions.Max(p => p.X) - g.Positions.Min(p => p.X);
        var expected = shape switch { "box" => (1f, 1f), "sphere" => (1f, 1f), _ => (2f, 1f) };
        Assert.Equal(expected.Item1, height, 2);
        Assert.Equal(expected.Item2, width, 2);
    }

    [Fact]
    public void KeyMap_GivesEveryNamedKeyItsOwnRaylibKey()
    {
        // Gamepad codes have their own table, so they are taken out before asking whether the
        // keyboard table covers each name.
        var pad = KeyMap.GamepadPairs.Select(p => p.Code).ToHashSet();
        var codes = KeyNames.All.Where(k => k != KeyCode.None && !pad.Contains(k)).ToList();
        var mapped = KeyMap.Pairs.Select(p => p.Code).ToHashSet();
        Assert.Equal(KeyMap.GamepadPairs.Length, KeyMap.GamepadPairs.Select(p => p.Button).Distinct().Count());
        Assert.DoesNotContain(codes, c => !mapped.Contains(c));
        // Equal counts mean no two pairs share a key; one duplicate would make the distinct count
        // smaller.
        Assert.Equal(KeyMap.Pairs.Length, KeyMap.Pairs.Select(p => p.Key).Distinct().Count());
        Assert.Equal(Raylib_cs.KeyboardKey.Space, KeyMap.ToRaylib(KeyCode.Space));
        Assert.Equal(Raylib_cs.KeyboardKey.Escape, KeyMap.ToRaylib(KeyCode.Escape));
        Assert.Equal(Raylib_cs.KeyboardKey.A, KeyMap.ToRaylib(KeyCode.A));
        Assert.Equal(Raylib_cs.KeyboardKey.F11, KeyMap.ToRaylib(KeyCode.F11));
    }

    [SkippableFact]
    public void SystemFonts_CoverLatinCyrillicUkrainianAndJapanese_BetweenThem()
    {
        var (latin, japanese) = SystemFonts.Find();
        Skip.If(latin == null || japanese == null, "fontconfig or the fonts (fonts-dejavu-core, fonts-vlgothic) are not installed.");
        foreach (var r in "Уровень LEVEL Рівень ї ґ".EnumerateRunes()) Assert.Contains(r.Value, latin!.Coverage);
        foreach (var r in "レベル設定".EnumerateRunes()) Assert.Contains(r.Value, japanese!.Coverage);
    }
}
