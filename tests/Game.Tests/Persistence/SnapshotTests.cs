/*
 * Tests the scene snapshot end to end: Game_helper writes the position, rotation and template name
 * of the scene's Save_Object objects to an XML file and later rebuilds them through the engine's
 * templates. The constructor registers the box template, loads a scene with a helper and two
 * boxes, and runs a frame so that the boxes join the helper's list. Tests then save, load or plant
 * a file by hand. A load shows its full effect only after another frame, which is why RunFrame
 * follows it before the objects are checked.
 */
using System.Globalization;
using System.Numerics;
using TumbleTrack.Game.Persistence;
using TumbleTrack.Platform.App;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Diagnostics;
using TumbleTrack.Platform.Mathx;
using TumbleTrack.TestSupport;

namespace TumbleTrack.Game.Tests.Persistence;

/// <summary>The scene snapshot: objects marked with Save_Object saved to the file and rebuilt from it.</summary>
public sealed class SnapshotTests : IDisposable
{
    private const string Box = "Test/3D/Box";
    private readonly Engine _engine;
    private readonly LogCapture _log;

    public SnapshotTests()
    {
        _engine = new Engine(new SceneCatalog().Add("S", scene =>
        {
            scene.CreateObject("Helper").AddComponent<Game_helper>();
            foreach (var p in new[] { new Vector3(1.5f, 0, -2), new Vector3(0.1f, 2, 3) })
            {
                // The builder runs at LoadSceneNow, not when the catalog is filled. By then the
                // _engine field is assigned and the template below is registered; loading the
                // scene any earlier would break both.
                var o = _engine!.Templates.Build(Box)!;
                o.Transform.Position = p;
                o.Transform.Rotation = MathUtil.FromEuler(0, 30, 0);
                scene.Add(o);
            }
        })) { App = new AppServices(TempData.NewFolder()) };
        _engine.Templates.Register(Box, () =>
        {
            var o = new SceneObject("Box");
            o.AddComponent<Save_Object>(s => s.Template_project_position = Box);
            return o;
        });
        // Keeps warnings alone, since that is how a refused snapshot reports its reason.
        _log = new LogCapture(level => level == LogLevel.Warning);
        _engine.LoadSceneNow("S");
        // Objects join the helper's list on their first frame; without it the list would still be
        // empty.
        _engine.RunFrame(1 / 60.0);
    }

    public void Dispose()
    {
        _log.Dispose();
        _engine.Dispose();
    }

    /// <summary>
    /// Searched for on each use, so it needs a loaded scene in the current engine.
    /// </summary>
    private static Game_helper Helper => SceneObject.FindFirst<Game_helper>()!;

    /// <summary>A locale that writes "1,5" (the test host may carry no culture data).</summary>
    private static CultureInfo DecimalComma()
    {
        var c = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        c.NumberFormat.NumberDecimalSeparator = ",";
        c.NumberFormat.NumberGroupSeparator = ".";
        return c;
    }

    private static List<Vector3> Positions() => [.. Helper.Objects.Select(o => o.Transform.Position)];

    [Fact]
    public void Save_WritesEachObjectInvariantly_WithoutDeclaration_WhateverTheLocale()
    {
        var culture = CultureInfo.CurrentCulture;
        // The culture belongs to the running thread, so it is put back in a finally block to keep
        // a failing save from affecting later tests.
        CultureInfo.CurrentCulture = DecimalComma();
        try { Helper.Save(); }
        finally { CultureInfo.CurrentCulture = culture; }

        Assert.Equal(Path.Combine(_engine.App.ApplicationDataFolder, "Save_game", $"Save_game_{_engine.App.ProductName}.xml"), Helper.Path);
        string text = File.ReadAllText(Helper.Path);
        Assert.StartsWith("<Root>", text);
        // The rotation is matched only up to "30", because turning the angle into a quaternion and
        // back may leave digits after it.
        Assert.Contains("<Instance P_x=\"1.5\" P_y=\"0\" P_z=\"-2\" R_x=\"0\" R_y=\"30", text);
        Assert.Contains(">Test/3D/Box</Instance>", text);

        // Loading is tried under the same locale. A parser that followed it would take the point
        // in "1.5" as a group separator and read 15.
        CultureInfo.CurrentCulture = DecimalComma();
        try
        {
            Helper.Load();
            _engine.RunFrame(1 / 60.0);
        }
        finally { CultureInfo.CurrentCulture = culture; }
        Assert.Equal([new Vector3(1.5f, 0, -2), new Vector3(0.1f, 2, 3)], Positions());
    }

    [Fact]
    public void Load_ReplacesTheObjectsByTheSavedOnes_AndASaveInTheSameFrameStillWritesTheOld()
    {
        Helper.Save();
        var old = Helper.Objects.ToList();
        // Lifting the old boxes by 5 makes them tell apart from the saved ones: the first now has
        // a P_y of 5 where the snapshot has 0.
        foreach (var o in old) o.Transform.Position += new Vector3(0, 5, 0);

        Helper.Load();
        var fromSnapshot = File.ReadAllText(Helper.Path);
        Helper.Save(); // the old objects go at the end of the frame, the new ones join on their first frame
        Assert.Contains("P_y=\"5\"", File.ReadAllText(Helper.Path));
        // Puts the snapshot text back over the save made in between.
        File.WriteAllText(Helper.Path, fromSnapshot);
        _engine.RunFrame(1 / 60.0);

        Assert.All(old, o => Assert.True(o.IsDestroyed));
        Assert.Equal(2, Helper.Objects.Count);
        Assert.Equal([new Vector3(1.5f, 0, -2), new Vector3(0.1f, 2, 3)], Positions());
        Assert.All(Helper.Objects, o => Assert.Equal(30, o.Transform.EulerAngles.Y, 3));
    }

    [Fact]
    public void AnEmptySnapshot_RemovesEveryObject()
    {
        // Works on a copy, so the loop does not depend on when destroyed objects leave the list.
        foreach (var o in Helper.Objects.ToList()) { o.Destroy_self(); }
        _engine.RunFrame(1 / 60.0);
        Helper.Save();
        Assert.Equal("<Root />", File.ReadAllText(Helper.Path).Trim());
        _engine.Templates.Build(Box)!.Transform.Position = Vector3.Zero; // a detached object never registers
        Helper.Load();
        _engine.RunFrame(1 / 60.0);
        Assert.Empty(Helper.Objects);
    }

    /// <summary>
    /// Each row breaks a different check: no file, broken XML, wrong root, a missing attribute, a
    /// decimal comma, NaN, and an unknown template. In the last row the first instance is sound and
    /// the second, counted from zero as 1, is not; neither may be built, and the boxes in the scene
    /// must stay.
    /// </summary>
    [Theory]
    [InlineData(null, "no snapshot")]
    [InlineData("<Root><Instance P_x=\"1\"", "Cannot read")]
    [InlineData("<Other />", "not \"Root\"")]
    [InlineData("<Root><Instance P_x=\"1\" P_y=\"2\" P_z=\"3\" R_x=\"0\" R_y=\"0\">Test/3D/Box</Instance></Root>", "no R_z")]
    [InlineData("<Root><Instance P_x=\"1,5\" P_y=\"2\" P_z=\"3\" R_x=\"0\" R_y=\"0\" R_z=\"0\">Test/3D/Box</Instance></Root>", "P_x=\"1,5\" is not a number")]
    [InlineData("<Root><Instance P_x=\"NaN\" P_y=\"2\" P_z=\"3\" R_x=\"0\" R_y=\"0\" R_z=\"0\">Test/3D/Box</Instance></Root>", "is not a number")]
    [InlineData("<Root><Instance P_x=\"1\" P_y=\"2\" P_z=\"3\" R_x=\"0\" R_y=\"0\" R_z=\"0\">Test/3D/Box</Instance>" +
                "<Instance P_x=\"1\" P_y=\"2\" P_z=\"3\" R_x=\"0\" R_y=\"0\" R_z=\"0\">Test/3D/Gone</Instance></Root>", "Instance 1 names \"Test/3D/Gone\"")]
    public void ABadSnapshot_IsCheckedWholeBeforeAnythingIsDestroyed(string? content, string said)
    {
        // With null no file is written, and the folder is new, so there is nothing to load.
        if (content != null) File.WriteAllText(Helper.Path, content);
        var before = Helper.Objects.ToList();
        Helper.Load();
        _engine.RunFrame(1 / 60.0);
        // The list must hold the very same objects in the same order, not equal copies.
        Assert.Equal(before, Helper.Objects);
        Assert.All(before, o => Assert.False(o.IsDestroyed));
        Assert.Contains(_log.Messages, w => w.Contains(said, StringComparison.OrdinalIgnoreCase));
    }
}
