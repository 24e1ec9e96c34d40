using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Feedback;

namespace Unwind.Game.Activities.PhysicsPlay.TiltPocket;

/// <summary>The pocket colours, in their fixed order.</summary>
public enum BallColor { BallBlue, BallGreen, BallPink, BallYellow, BallPurple, BallSkyblue }

/// <summary>Picks the one ball of this round and restarts the round.</summary>
public sealed class BallManager : Behaviour
{
    public SceneObject[] BallList = [];

    protected override void OnCreate()
    {
        if (BallList.Length == 0) { Log.Warn("BallManager: no balls"); return; }
        var ball = BallList[Rng.Range(0, BallList.Length)];
        if (ball == null) { Log.Warn("BallManager: an empty ball slot"); return; }
        ball.SetActive(true);
    }

    /// <summary>Bound to the restart control: the same scene afresh, with a new ball.</summary>
    public void RestartScene() => Scenes.Load(Scenes.ActiveName);
}

/// <summary>
/// Steers a ball by the phone's tilt: each physics step the velocity becomes (v + tilt × gain) × gain
/// in x and z, with the vertical speed cleared, so a gain below 1 settles at a steady roll.
/// </summary>
public class MoveWithGyro : Behaviour
{
    public float dirX;
    public float dirY;
    public float moveSpeed;
    public bool isMoveAllow;
    public Rigidbody? rb;

    protected override void OnStart()
    {
        rb = GetComponent<Rigidbody>();
        isMoveAllow = true;
    }

    protected override void OnUpdate()
    {
        (dirX, dirY) = GyroTilt.Read(moveSpeed);
    }

    protected override void OnFixedUpdate()
    {
        if (isMoveAllow && rb != null) GyroTilt.Step(rb, dirX, dirY, moveSpeed);
    }
}

/// <summary>The tilt arithmetic both gyro controls share.</summary>
internal static class GyroTilt
{
    /// <summary>This frame's push from the tilt: sideways as read, forwards twice as hard.</summary>
    public static (float X, float Y) Read(float moveSpeed)
    {
        var a = Input.Acceleration;
        return (a.X * moveSpeed, a.Y * moveSpeed * 2);
    }

    /// <summary>One physics step: the push added to the roll in x and z, the vertical speed cleared.</summary>
    public static void Step(Rigidbody rb, float dirX, float dirY, float moveSpeed)
    {
        var v = rb.Velocity;
        rb.Velocity = new Vector3((v.X + dirX) * moveSpeed, 0, (v.Z + dirY) * moveSpeed);
    }
}

/// <summary>The ball's tilt control, with two flags that report themselves in the log every frame.</summary>
public sealed class BallMovemnetWithGyro : Behaviour
{
    public float dirX;
    public float dirY;
    public float moveSpeed;
    public bool isWin;
    public bool isWrong;
    public bool isMoveAllow;
    public Rigidbody? rb;

    protected override void OnStart()
    {
        rb = GetComponent<Rigidbody>();
        isMoveAllow = true;
    }

    protected override void OnUpdate()
    {
        (dirX, dirY) = GyroTilt.Read(moveSpeed);
        if (isWin) Log.Info("Win");
        if (isWrong) Log.Info("Wrong");
    }

    protected override void OnFixedUpdate()
    {
        if (isMoveAllow && rb != null) GyroTilt.Step(rb, dirX, dirY, moveSpeed);
    }
}

/// <summary>
/// A pocket: the first ball that rests in it is judged against the pocket's colour, once. The ball is
/// marked as potted then, so neither this pocket on later steps nor a neighbouring pocket judges it again.
/// </summary>
public sealed class BallTriggers : Behaviour
{
    public BallColor PocketColor;
    public SceneObject? WinScreen;
    public SceneObject? LossScreen;

    public const string BallTag = "BAll", SoundName = "pottheball";

    protected override void OnTriggerStay(Collider other)
    {
        var ball = other.Owner;
        if (ball.Tag != BallTag) return;
        if (ball.GetComponent<Potted>() != null) return;
        ball.AddComponent<Potted>();

        string expected;
        switch (PocketColor)
        {
            case BallColor.BallBlue: expected = "BallBlue"; Log.Info("BlueBall"); break;
            case BallColor.BallGreen:
            case BallColor.BallPink:
            case BallColor.BallYellow:
            case BallColor.BallPurple:
            case BallColor.BallSkyblue: expected = PocketColor.ToString(); Log.Info(expected); break;
            default: expected = ""; Log.Info("wrong Pocket"); break;
        }
        if (expected.Length > 0 && ball.Name == expected) GameWin();
        else GameFail();

        var sound = SceneObject.Find(SoundName)?.GetComponent<AudioSource>();
        if (sound != null) { sound.Stop(); sound.Play(); }
        else Log.Warn($"BallTriggers: no \"{SoundName}\" with a sound");

        ball.Transform.TweenScale(0f, 0.2f);
        var steer = ball.GetComponent<BallMovemnetWithGyro>();
        if (steer != null) steer.isMoveAllow = false;
        var move = ball.GetComponent<MoveWithGyro>();
        if (move != null) move.isMoveAllow = false;
        var rb = ball.GetComponent<Rigidbody>();
        if (rb != null) rb.IsKinematic = true;
        AddVibrations.HeavyVibrate();
    }

    public void GameWin()
    {
        Log.Info("game win");
        WinScreen?.SetActive(true);
    }

    public void GameFail()
    {
        Log.Info("Game lost");
        LossScreen?.SetActive(true);
    }
}

/// <summary>Marks a ball a pocket has already judged.</summary>
public sealed class Potted : Behaviour { }

#pragma warning disable CS8981 // the component's name is lower case by design
/// <summary>A knock and a soft pulse when its object bumps into anything not tagged "Player".</summary>
public sealed class soundcollision : Behaviour
{
    public const string QuietTag = "Player";

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.OtherCollider.Owner.Tag == QuietTag) return;
        var source = GetComponent<AudioSource>();
        source?.PlayOneShot(source.Clip);
        AddVibrations.SoftVibrate();
    }
}
#pragma warning restore CS8981
