using System.Globalization;
using System.Numerics;
using System.Text.Json;
using TumbleTrack.Content.Racers;

namespace TumbleTrack.Content.Levels;

/// <summary>A level file that cannot be used; the message names the file and the entry.</summary>
public sealed class LevelFormatException(string message) : FormatException(message);

/// <summary>
/// Reads level files (JSON). Every entry is checked as it is read, so a bad file fails with the file's
/// name and the path of the entry ("racers[2].color") instead of a half-built scene.
/// </summary>
public static class LevelFile
{
    /// <summary>Names of the popup buttons the tap input reacts to.</summary>
    public static readonly IReadOnlyList<string> KnownButtons =
        ["Pause_btn", "Return_btn", "bg_black", "Replay_btn", "Exit_btn", "Levels_btn", "Continue_btn"];

    /// <summary>The folder next to the executable that holds the level files.</summary>
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "levels");

    public static string PathOf(string levelName) => Path.Combine(Folder, levelName + ".json");

    /// <summary>Loads a level file from disk.</summary>
    public static LevelData Load(string path)
    {
        string file = Path.GetFileName(path);
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new LevelFormatException($"{file}: cannot be read: {ex.Message}");
        }
        return Parse(text, file);
    }

    /// <summary>Parses the text of a level file; <paramref name="file"/> names it in errors.</summary>
    public static LevelData Parse(string text, string file)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException ex)
        {
            throw new LevelFormatException($"{file}: line {(ex.LineNumber ?? 0) + 1}: not valid JSON: {FirstSentence(ex.Message)}");
        }
        using (doc)
        {
            var root = new Node(file, "", doc.RootElement);
            return ReadLevel(root);
        }
    }

    private static string FirstSentence(string message)
    {
        int i = message.IndexOf(" Path:", StringComparison.Ordinal);
        return i > 0 ? message[..i] : message;
    }

    private static LevelData ReadLevel(Node root)
    {
        root.ExpectObject();
        root.OnlyKeys("name", "number", "start", "track", "obstacles", "water", "respawn", "traps",
            "racers", "finish", "cameras", "hud", "pause", "feel");

        string name = root.Required("name").String();
        int number = root.Required("number").Int(0, 999);
        if (name != "Level_" + number.ToString(CultureInfo.InvariantCulture))
            throw root.Required("name").Error($"must be \"Level_{number}\" to match the level number");

        var track = root.Required("track").List(ReadGroundPiece, minCount: 1);
        var start = ReadGroundPiece(root.Required("start"));
        var racers = root.Required("racers").List(ReadRacer, minCount: 1);
        var racersNode = root.Required("racers");
        int players = racers.Count(r => r.IsPlayer);
        if (players != 1) throw racersNode.Error($"needs exactly one racer with \"player\": true, found {players}");
        for (int i = 0; i < racers.Count; i++)
            for (int j = 0; j < i; j++)
                if (racers[i].Name == racers[j].Name)
                    throw racersNode.Item(i).Child("name").Error($"\"{racers[i].Name}\" is already used by racers[{j}]");

        var water = root.Optional("water")?.List(ReadWater) ?? [];
        var respawnNode = root.Required("respawn");
        var respawn = respawnNode.List(n => n.Vector3(), minCount: 1);

        var finishNode = root.Required("finish");
        var finish = ReadFinish(finishNode);
        if (finish.Position.Z <= start.Position.Z)
            throw finishNode.Child("position").Error("the finish must lie ahead of the start (larger z)");

        return new LevelData
        {
            Name = name,
            Number = number,
            Start = start,
            Track = track,
            Obstacles = root.Optional("obstacles")?.List(ReadObstacle) ?? [],
            Water = water,
            RespawnPoints = respawn,
            Traps = root.Optional("traps")?.List(ReadTrap) ?? [],
            Racers = racers,
            Finish = finish,
            Cameras = root.Optional("cameras") is { } c ? ReadCameras(c) : new CameraSettings(),
            Hud = root.Optional("hud") is { } h ? ReadHud(h) : new HudSettings(),
            Pause = root.Optional("pause") is { } p ? ReadPause(p) : new PauseSettings(),
            Feel = root.Optional("feel") is { } f ? ReadFeel(f) : new RacerFeel(),
        };
    }

    private static BoxPiece ReadBox(Node n, string defaultTag, Vector4 defaultColor, params string[] extraKeys)
    {
        n.ExpectObject();
        n.OnlyKeys(["name", "position", "size", "rotation", "color", .. extraKeys]);
        return new BoxPiece
        {
            Name = n.Optional("name")?.String() ?? "",
            Position = n.Required("position").Vector3(),
            Size = n.Required("size").Size(),
            Rotation = n.Optional("rotation")?.Vector3() ?? Vector3.Zero,
            Color = n.Optional("color")?.Color() ?? defaultColor,
            Tag = defaultTag,
        };
    }

    private static BoxPiece ReadGroundPiece(Node n) => ReadBox(n, "Ground", new Vector4(0.55f, 0.75f, 0.45f, 1));

    private static BoxPiece ReadWater(Node n) => ReadBox(n, "Water", new Vector4(0.2f, 0.45f, 0.9f, 0.8f));

    private static BoxPiece ReadObstacle(Node n)
    {
        var box = ReadBox(n, "Ground", new Vector4(0.85f, 0.6f, 0.3f, 1), "walkable");
        bool walkable = n.Optional("walkable")?.Bool() ?? true;
        return walkable ? box : new BoxPiece
        {
            Name = box.Name, Position = box.Position, Size = box.Size, Rotation = box.Rotation, Color = box.Color, Tag = "Untagged",
        };
    }

    private static TrapPiece ReadTrap(Node n)
    {
        n.ExpectObject();
        n.OnlyKeys("name", "position", "size", "damage", "color");
        return new TrapPiece
        {
            Name = n.Optional("name")?.String() ?? "",
            Position = n.Required("position").Vector3(),
            Size = n.Required("size").Size(),
            Damage = n.Required("damage").Int(0, 1_000_000),
            Color = n.Optional("color")?.Color() ?? new Vector4(0.9f, 0.2f, 0.1f, 1),
        };
    }

    private static RacerEntry ReadRacer(Node n)
    {
        n.ExpectObject();
        n.OnlyKeys("name", "player", "position", "color", "shape", "pressInterval", "teleportDistance");
        bool isPlayer = n.Optional("player")?.Bool() ?? false;
        if (isPlayer)
            foreach (var key in new[] { "pressInterval", "teleportDistance" })
                if (n.Optional(key) is { } k) throw k.Error("applies to opponents only");
        var interval = n.Optional("pressInterval") is { } pi ? pi.Range() : new Vector2(0, 5);
        return new RacerEntry
        {
            Name = n.Required("name").String(),
            IsPlayer = isPlayer,
            Position = n.Required("position").Vector3(),
            Color = n.Required("color").Color(),
            Shape = n.Optional("shape")?.Int(0, RacerShapes.Count - 1) ?? 0,
            PressInterval = interval,
            TeleportDistance = n.Optional("teleportDistance")?.Float(0, 100_000) ?? 300,
        };
    }

    private static FinishEntry ReadFinish(Node n)
    {
        n.ExpectObject();
        n.OnlyKeys("position", "size", "runOut", "fireworks");
        return new FinishEntry
        {
            Position = n.Required("position").Vector3(),
            Size = n.Optional("size")?.Size() ?? new Vector3(12, 6, 1),
            RunOut = n.Optional("runOut")?.Float(0.1f, 10_000) ?? 1,
            Fireworks = n.Optional("fireworks")?.Int(0, 16) ?? 3,
        };
    }

    private static CameraSettings ReadCameras(Node n)
    {
        n.ExpectObject();
        n.OnlyKeys("raceOffset", "raceRotation", "raceFollow", "raceFieldOfView", "closeUpDistance", "closeUpFieldOfView");
        var d = new CameraSettings();
        return new CameraSettings
        {
            RaceOffset = n.Optional("raceOffset")?.Vector3() ?? d.RaceOffset,
            RaceRotation = n.Optional("raceRotation")?.Vector3() ?? d.RaceRotation,
            RaceFollow = n.Optional("raceFollow")?.Float(0.001f, 100) ?? d.RaceFollow,
            RaceFieldOfView = n.Optional("raceFieldOfView")?.Float(5, 170) ?? d.RaceFieldOfView,
            CloseUpDistance = n.Optional("closeUpDistance")?.Float(0.1f, 100) ?? d.CloseUpDistance,
            CloseUpFieldOfView = n.Optional("closeUpFieldOfView")?.Float(5, 170) ?? d.CloseUpFieldOfView,
        };
    }

    private static HudSettings ReadHud(Node n)
    {
        n.ExpectObject();
        n.OnlyKeys("trackLength", "showMarkers");
        var d = new HudSettings();
        return new HudSettings
        {
            TrackLength = n.Optional("trackLength")?.Float(1, 100_000) ?? d.TrackLength,
            ShowMarkers = n.Optional("showMarkers")?.Bool() ?? d.ShowMarkers,
        };
    }

    private static PauseSettings ReadPause(Node n)
    {
        n.ExpectObject();
        n.OnlyKeys("buttons");
        var buttons = n.Required("buttons").List(b =>
        {
            string name = b.String();
            if (!KnownButtons.Contains(name))
                throw b.Error($"\"{name}\" is not a button the game knows; use one of {string.Join(", ", KnownButtons)}");
            return name;
        }, minCount: 1);
        return new PauseSettings { Buttons = buttons };
    }

    private static RacerFeel ReadFeel(Node n)
    {
        n.ExpectObject();
        n.OnlyKeys("forceUp", "forceForward", "torque", "uprightMass", "boneMass", "coreMassFactor", "drag", "angularDrag",
            "maxAngularVelocity", "limbSwing", "kneeBend", "spineBend", "friction");
        var d = new RacerFeel();
        return new RacerFeel
        {
            ForceUp = n.Optional("forceUp")?.Float(0, 1e7f) ?? d.ForceUp,
            ForceForward = n.Optional("forceForward")?.Float(0, 1e7f) ?? d.ForceForward,
            Torque = n.Optional("torque")?.Float(0, 1e7f) ?? d.Torque,
            UprightMass = n.Optional("uprightMass")?.Float(0.01f, 1e5f) ?? d.UprightMass,
            BoneMass = n.Optional("boneMass")?.Float(0.01f, 1e5f) ?? d.BoneMass,
            CoreMassFactor = n.Optional("coreMassFactor")?.Float(0.1f, 100) ?? d.CoreMassFactor,
            Drag = n.Optional("drag")?.Float(0, 100) ?? d.Drag,
            AngularDrag = n.Optional("angularDrag")?.Float(0, 100) ?? d.AngularDrag,
            MaxAngularVelocity = n.Optional("maxAngularVelocity")?.Float(0.1f, 1000) ?? d.MaxAngularVelocity,
            LimbSwing = n.Optional("limbSwing")?.Float(0, 180) ?? d.LimbSwing,
            KneeBend = n.Optional("kneeBend")?.Float(0, 180) ?? d.KneeBend,
            SpineBend = n.Optional("spineBend")?.Float(0, 180) ?? d.SpineBend,
            Friction = n.Optional("friction")?.Float(0, 10) ?? d.Friction,
        };
    }

    /// <summary>One JSON value with the path that leads to it, for errors.</summary>
    private readonly struct Node(string file, string path, JsonElement value)
    {
        private readonly JsonElement _value = value;

        public string Path => path.Length == 0 ? "(top level)" : path;

        public LevelFormatException Error(string what) => new($"{file}: {Path}: {what}");

        public void ExpectObject()
        {
            if (_value.ValueKind != JsonValueKind.Object) throw Error($"expected an object {{ ... }}, found {Kind()}");
        }

        public void OnlyKeys(params string[] keys)
        {
            foreach (var p in _value.EnumerateObject())
                if (Array.IndexOf(keys, p.Name) < 0)
                    throw Child(p.Name).Error($"unknown entry; allowed here: {string.Join(", ", keys)}");
        }

        public Node Child(string key) =>
            new(file, path.Length == 0 ? key : path + "." + key,
                _value.ValueKind == JsonValueKind.Object && _value.TryGetProperty(key, out var v) ? v : default);

        public Node Item(int i) => new(file, $"{path}[{i}]", _value[i]);

        public Node? Optional(string key) =>
            _value.TryGetProperty(key, out var v) && v.ValueKind != JsonValueKind.Null ? Child(key) : null;

        public Node Required(string key)
        {
            if (!_value.TryGetProperty(key, out var v) || v.ValueKind == JsonValueKind.Null)
                throw Child(key).Error("is missing");
            return Child(key);
        }

        private string Kind() => _value.ValueKind switch
        {
            JsonValueKind.Object => "an object",
            JsonValueKind.Array => "a list",
            JsonValueKind.String => "text",
            JsonValueKind.Number => "a number",
            JsonValueKind.True or JsonValueKind.False => "true/false",
            JsonValueKind.Null => "null",
            _ => "nothing",
        };

        public string String()
        {
            if (_value.ValueKind != JsonValueKind.String) throw Error($"expected text, found {Kind()}");
            string s = _value.GetString()!;
            if (s.Trim().Length == 0) throw Error("must not be empty");
            return s;
        }

        public bool Bool() => _value.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Error($"expected true or false, found {Kind()}"),
        };

        public float Float(float min, float max)
        {
            if (_value.ValueKind != JsonValueKind.Number) throw Error($"expected a number, found {Kind()}");
            double v = _value.GetDouble();
            if (!double.IsFinite(v) || v < min || v > max)
                throw Error($"{v.ToString(CultureInfo.InvariantCulture)} is out of range {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}");
            return (float)v;
        }

        public int Int(int min, int max)
        {
            if (_value.ValueKind != JsonValueKind.Number || !_value.TryGetInt32(out int v))
                throw Error($"expected a whole number, found {(_value.ValueKind == JsonValueKind.Number ? _value.GetRawText() : Kind())}");
            if (v < min || v > max) throw Error($"{v} is out of range {min} to {max}");
            return v;
        }

        private float[] Numbers(int minCount, int maxCount, string what)
        {
            if (_value.ValueKind != JsonValueKind.Array) throw Error($"expected {what}, found {Kind()}");
            int n = _value.GetArrayLength();
            if (n < minCount || n > maxCount) throw Error($"expected {what}, found {n} value{(n == 1 ? "" : "s")}");
            var result = new float[n];
            for (int i = 0; i < n; i++)
            {
                var e = _value[i];
                if (e.ValueKind != JsonValueKind.Number || !double.IsFinite(e.GetDouble()))
                    throw Error($"expected {what}; value {i + 1} is not a number");
                result[i] = (float)e.GetDouble();
            }
            return result;
        }

        public Vector3 Vector3()
        {
            var v = Numbers(3, 3, "[x, y, z]");
            if (v.Any(x => MathF.Abs(x) > 100_000)) throw Error("coordinates must lie within 100000 of the origin");
            return new Vector3(v[0], v[1], v[2]);
        }

        public Vector3 Size()
        {
            var v = Numbers(3, 3, "a size [x, y, z]");
            if (v.Any(x => x <= 0 || x > 100_000)) throw Error("every side of a size must be above 0 and at most 100000");
            return new Vector3(v[0], v[1], v[2]);
        }

        public Vector2 Range()
        {
            var v = Numbers(2, 2, "a range [min, max]");
            if (v[0] < 0 || v[1] < v[0] || v[1] > 1000) throw Error("a range needs 0 <= min <= max <= 1000");
            return new Vector2(v[0], v[1]);
        }

        public Vector4 Color()
        {
            var v = Numbers(3, 4, "a colour [r, g, b] or [r, g, b, a]");
            if (v.Any(x => x < 0 || x > 1)) throw Error("colour values run from 0 to 1");
            return new Vector4(v[0], v[1], v[2], v.Length == 4 ? v[3] : 1);
        }

        public List<T> List<T>(Func<Node, T> read, int minCount = 0)
        {
            if (_value.ValueKind != JsonValueKind.Array) throw Error($"expected a list [ ... ], found {Kind()}");
            int n = _value.GetArrayLength();
            if (n < minCount) throw Error(minCount == 1 ? "needs at least one entry" : $"needs at least {minCount} entries");
            var list = new List<T>(n);
            for (int i = 0; i < n; i++) list.Add(read(Item(i)));
            return list;
        }
    }
}
