/*
 * Bundles the objects, components and bodies of one racer, so that scene setup can fill them in
 * and tests can reach them.
 */
using System.Numerics;
using TumbleTrack.Game.Racers;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Physics;

namespace TumbleTrack.Game.Tests.Race;

/// <summary>The parts of one test racer.</summary>
internal sealed class TestRacer
{
    public SceneObject Root = null!;
    public Player_control Control = null!;
    public Standart_object Upright = null!;
    public Dummy_control Dummy = null!;
    public Ragdoll_active Ragdoll = null!;
    public PhysicsBody UprightBody = null!;
    public PhysicsBody PelvisBody = null!;
    public SceneObject TriggerObject = null!;
    public SceneObject Pelvis = null!;
    /// <summary>
    /// Null unless the setup gives the racer an opponent script.
    /// </summary>
    public AI? Ai;
}
