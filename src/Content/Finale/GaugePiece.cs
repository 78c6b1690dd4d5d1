using TumbleTrack.Content.LevelBuilding;
using TumbleTrack.Game.Core;

namespace TumbleTrack.Content.Finale;

/// <summary>
/// "gauge": the power gauge at the top of the screen, hidden until the arm has put the racer into the
/// car. Its needle swings there and back every 2 / speed seconds; one tap stops it.
/// </summary>
[LevelPiece("gauge", BuildPhase.Popups, Order = 1)]
public sealed class GaugePiece : LevelPiece
{
    public bool Present { get; private set; }
    public float Speed { get; private set; } = 1.8f;

    public override void Read(LevelReader entry)
    {
        entry.OnlyKeys("speed");
        Present = true;
        Speed = entry.Optional("speed")?.Float(0.05f, 20) ?? Speed;
    }

    public override void Check(LevelData level, LevelReader? entry) => FinalePieces.CheckArm(level, entry);

    // After the pause piece: the gauge sits in front of the input camera it builds.
    public override void Build(LevelBuildContext level)
    {
        if (Present) FinaleBuilder.BuildGauge(level.InputRig, Layers.Buttons, Speed);
    }
}
