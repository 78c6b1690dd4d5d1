/*
 * Checks when and in which order an engine runs its modules. GetModule makes a module on first
 * use, and the Noting types write their name and phase into Journal as the engine calls them.
 * Journal is static and shared by the tests, so each one holds its lock and clears it before
 * making an engine.
 */
using TumbleTrack.Platform.Animation;
using TumbleTrack.Platform.Audio;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Physics;
using TumbleTrack.Platform.Rendering;
using TumbleTrack.Platform.UI;

namespace TumbleTrack.Platform.Tests.Core;

public class ModuleTests
{
    private static readonly List<string> Journal = [];

    private abstract class Noting : EngineModule
    {
        protected internal override void PhysicsStep(float dt) => Journal.Add(GetType().Name + ".step");
        protected internal override void LateFrame(float dt) => Journal.Add(GetType().Name + ".late");
    }

    /// <summary>Reaches a module that sorts before it for the first time inside its own step.</summary>
    private sealed class Late : Noting
    {
        public override int Order => 50;
        protected internal override void PhysicsStep(float dt)
        {
            base.PhysicsStep(dt);
            // Asked for in every step, but only the first call makes the module. Its Order of -50
            // puts it ahead of the one now running, so the list changes while the engine is going
            // through it.
            Engine.GetModule<Early>();
        }
    }

    private sealed class Early : Noting { public override int Order => -50; }
    private sealed class Zeta : Noting { }
    private sealed class Alpha : Noting { }

    [Fact]
    public void AModuleFirstReachedInsideAnother_JoinsNextFrame_AndNoneRunsTwice()
    {
        lock (Journal)
        {
            Journal.Clear();
            using var engine = new Engine();
            engine.GetModule<Late>();
            engine.RunFrame(0.02);
            // Early exists by now but has no entry, not even for the late phase of this frame; it
            // leads both phases from the next frame on.
            Assert.Equal(["Late.step", "Late.late"], Journal);
            Journal.Clear();
            engine.RunFrame(0.02);
            Assert.Equal(["Early.step", "Late.step", "Early.late", "Late.late"], Journal);
            Assert.Equal(2, engine.PhysicsStepCount);
        }
    }

    [Fact]
    public void ModulesRunInTheirDeclaredOrder_EqualOnesInTheOrderMade_NotByName()
    {
        lock (Journal)
        {
            Journal.Clear();
            using var engine = new Engine();
            engine.GetModule<AudioWorld>();
            engine.GetModule<RenderWorld>();
            engine.GetModule<AnimationModule>();
            engine.GetModule<PhysicsWorld>();
            engine.GetModule<UIWorld>();
            // Zeta and Alpha have the same Order, so Zeta, made first, stays first although Alpha
            // comes before it in the alphabet. The built-in modules are asked for out of order on
            // purpose.
            engine.GetModule<Zeta>();
            engine.GetModule<Alpha>();
            Assert.Equal([typeof(UIWorld), typeof(Zeta), typeof(Alpha), typeof(PhysicsWorld), typeof(AnimationModule), typeof(RenderWorld), typeof(AudioWorld)],
                engine.Modules.Select(m => m.GetType()));
            engine.RunFrame(0.02);
            Assert.Equal(["Zeta.step", "Alpha.step", "Zeta.late", "Alpha.late"], Journal);
        }
    }
}
