using System.Numerics;
using Tamarel.Core;
using Tamarel.Game;
using Tamarel.Launch;
using Tamarel.Platform.Animation;
using Tamarel.Platform.Core;
using Tamarel.Platform.Dynamics;
using Tamarel.Platform.Hosting;
using Tamarel.Player;
using Tamarel.Rival;
using Tamarel.Scenes;

namespace Tamarel.Tests.Player;

/// <summary>
/// The real game scene booted headless at 1/60 s with autostart and no bot, stepped until the run
/// plays, with handles on the animated presentation: the two animators, the bridge, the ragdoll and
/// its world, the tank's bridge and animators.
/// </summary>
internal sealed class AnimatedGame : IDisposable
{
    public readonly HeadlessHost Host;

    public AnimatedGame(int seed = 11, bool play = true)
    {
        Host = new HeadlessHost(seed, 1f / 60f, TamarelGame.AfterFirstLoadHooks);
        Log.EchoToConsole = false;
        TamarelGame.Register(new LaunchOptions { Autostart = play, InMemoryPrefs = true, Seed = seed });
        TamarelGame.Boot();
        if (play && !Host.RunUntil(() => Services.Find<GameManager>()?.State == GameState.Playing, 400))
            throw new InvalidOperationException("the run never started");
        if (!play) Host.Run(3);
        // These tests count game time after a death frame by frame: no blink of hit-stop in between.
        var stop = Tamarel.Platform.Scene.GameObject.FindFirst<Tamarel.Vfx.HitStop>();
        if (stop != null) stop.Enabled = false;
    }

    public void Dispose()
    {
        Host.Dispose();
        Log.EchoToConsole = true;
    }

    public GameManager Game => Services.Find<GameManager>()!;
    public Tamarel.Platform.Scene.GameObject PlayerRoot => Services.Player!;
    public PlayerController Player => PlayerRoot.GetComponent<PlayerController>()!;
    public PlayerMotor Motor => Player.Motor!;
    public PlayerAnimatorBridge Bridge => PlayerRoot.GetComponent<PlayerAnimatorBridge>()!;
    public PlayerRagdoll Ragdoll => PlayerRoot.GetComponent<PlayerRagdoll>()!;
    public DynamicsWorld World => PlayerRoot.GetComponent<DynamicsWorld>()!;
    public Animator Camel => Bridge._camel!;
    public Animator Rider => Bridge._rider!;
    public TankAnimatorBridge Tank => Tamarel.Platform.Scene.GameObject.FindFirst<TankAnimatorBridge>()!;

    public void Seconds(float s) => Host.Run((int)MathF.Round(s * 60f));

    /// <summary>A fatal hit by an obstacle of the kind, as an obstacle reports one.</summary>
    public void HitAndDie(ObstacleKind kind)
    {
        Services.Events.RaiseObstacleHit(kind, PlayerRoot.Transform.Position + Vector3.UnitZ);
        Player.Kill();
    }

    /// <summary>Whether the animator plays the state or is fading to it.</summary>
    public static bool Plays(Animator a, string state) =>
        a.GetCurrentAnimatorStateInfo(0).IsName(state) || a.GetNextAnimatorStateInfo(0).IsName(state);
}
