using System.Globalization;
using System.Numerics;
using System.Xml.Linq;
using TumbleTrack.Platform.App;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Diagnostics;
using TumbleTrack.Platform.Mathx;
using TumbleTrack.Platform.Xml;

namespace TumbleTrack.Game.Persistence;

/// <summary>
/// Saves the scene's objects that carry a <see cref="Save_Object"/> (template, world position and rotation)
/// to the snapshot file "Save_game/Save_game_&lt;product&gt;.xml" and rebuilds them from it. A snapshot is
/// checked whole before anything is destroyed: a missing, damaged or partly wrong file leaves the scene as
/// it was and says what is wrong.
/// </summary>
public class Game_helper : Component
{
    public string Path = "";
    public List<Save_Object> Objects = [];

    /// <summary>Far above any scene's snapshot; a bigger file is refused rather than read into memory.</summary>
    public const long Max_file_bytes = 16 * 1024 * 1024;

    private static readonly string[] Attributes = ["P_x", "P_y", "P_z", "R_x", "R_y", "R_z"];

    protected override void OnCreate()
    {
        var app = Engine.Current.App;
        string folder = System.IO.Path.Combine(app.Platform == PlatformKind.Android ? app.PersistentDataFolder : app.ApplicationDataFolder, "Save_game");
        try { Directory.CreateDirectory(folder); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Once("snapshot-folder:" + folder, $"The snapshot folder {folder} could not be made ({Sentences.Clause(ex)}); saving will fail.");
        }
        // The product name becomes part of a file name; characters no file name may hold become '_'.
        string product = string.Concat(app.ProductName.Select(c => System.IO.Path.GetInvalidFileNameChars().Contains(c) ? '_' : c));
        Path = System.IO.Path.Combine(folder, "Save_game_" + product + ".xml");
    }

    /// <summary>Writes every registered object, in registration order, over the previous snapshot.</summary>
    public void Save()
    {
        var root = new XElement("Root");
        foreach (var o in Objects) root.Add(o.GetElement());
        bool saved = SafeXml.Save(new XDocument(root), Path, indent: true, omitDeclaration: true);
        GameTrace.Report("snapshot", ("action", "save"), ("objects", Objects.Count), ("ok", saved));
    }

    /// <summary>Replaces the registered objects by those of the snapshot, if the whole snapshot is sound.</summary>
    public void Load()
    {
        if (File.Exists(Path) && new FileInfo(Path).Length > Max_file_bytes)
        {
            Log.Warning($"The snapshot {Path} is larger than {Max_file_bytes / (1024 * 1024)} MiB; nothing was changed.");
            GameTrace.Report("snapshot", ("action", "load"), ("ok", false));
            return;
        }
        var doc = File.Exists(Path) ? SafeXml.Load(Path) : null;
        if (doc == null)
        {
            if (!File.Exists(Path)) Log.Warning($"There is no snapshot at {Path} yet; nothing was changed.");
            GameTrace.Report("snapshot", ("action", "load"), ("ok", false));
            return;
        }
        Generate_scene(doc.Root!);
    }

    /// <summary>Checks the whole document, then destroys the registered objects and builds the recorded ones.</summary>
    public void Generate_scene(XElement Root)
    {
        var records = Read(Root, out string? problem);
        if (records == null)
        {
            Log.Warning($"The snapshot {Path} is not usable: {problem}; nothing was changed.");
            GameTrace.Report("snapshot", ("action", "load"), ("ok", false));
            return;
        }
        foreach (var o in Objects.ToArray()) o.Destroy_self();
        foreach (var (template, position, euler) in records)
            Templates.Instantiate(template, position, MathUtil.FromEuler(euler));
        GameTrace.Report("snapshot", ("action", "load"), ("objects", records.Count), ("ok", true));
    }

    /// <summary>The records of a snapshot, or null with the first problem found.</summary>
    public static List<(string Template, Vector3 Position, Vector3 Euler)>? Read(XElement root, out string? problem)
    {
        problem = null;
        if (root.Name.LocalName != "Root") { problem = $"its document element is \"{root.Name.LocalName}\", not \"Root\""; return null; }
        var records = new List<(string, Vector3, Vector3)>();
        int i = 0;
        foreach (var e in root.Elements())
        {
            if (e.Name.LocalName != "Instance") continue;
            var v = new float[6];
            for (int k = 0; k < 6; k++)
            {
                var a = e.Attribute(Attributes[k])?.Value;
                if (a == null) { problem = $"Instance {i} has no {Attributes[k]}"; return null; }
                if (!float.TryParse(a, NumberStyles.Float, CultureInfo.InvariantCulture, out v[k]) || !float.IsFinite(v[k]))
                {
                    problem = $"Instance {i} {Attributes[k]}=\"{a}\" is not a number";
                    return null;
                }
            }
            string template = e.Value.Trim();
            if (!Templates.Contains(template)) { problem = $"Instance {i} names \"{template}\", which is no template"; return null; }
            records.Add((template, new Vector3(v[0], v[1], v[2]), new Vector3(v[3], v[4], v[5])));
            i++;
        }
        return records;
    }

    /// <summary>A number as the snapshot writes it: invariant, shortest form that reads back exactly.</summary>
    public static string Number(float value)
    {
        // Negative zero reads the same and would only print as "-0".
        if (value == 0) value = 0;
        return value.ToString("R", CultureInfo.InvariantCulture);
    }
}
