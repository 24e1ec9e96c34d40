/*
 * Takes hits on the bulb through ApplyDamage, which lowers health and, once it reaches zero or
 * less, schedules removal, then swaps the picture and sets off sound, particles and vibration.
 */
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Behaviours;
using Unwind.Game.Feedback;
using Unwind.Game.Shell;

namespace Unwind.Game.Activities.Smash.BulbBreak;

/// <summary>A 2D bulb on the board: a tap takes one health; at none left it goes dark, bursts and is gone 1.5 s later.</summary>
public sealed class DestoryObject : Behaviour, iDestroyOrClick
{
    public int health = 1;
    public ParticleSystem[] breakParticles = [];

    public const string OffSprite = "off-bulb", BreakSoundObject = "GlasBreak";
    internal const float GoneAfter = 1.5f;

    public void ApplyDamage(int value)
    {
        health -= value;
        // With health 3, a hit of 2 leaves 1 and stops here.
        if (health > 0) return;
        // Removal is delayed, so the object outlasts the steps below and the dark picture has time
        // to show.
        Destroy(Owner, GoneAfter);
        if (GetComponent<SpriteRenderer>() is { } sr)
        {
            if (Resources.Load<Sprite>(OffSprite) is { } off) sr.Sprite = off;
        }
        else Log.Warn("DestoryObject: " + Name + " has no picture to darken");
        if (Controller.isMusicOnOff && SceneObject.Find(BreakSoundObject)?.GetComponent<AudioSource>() is { } glass)
            glass.Play();
        BreakParticles();
        if (Controller.isVibrate) AddVibrations.HeavyVibrate();
    }

    public void BreakParticles()
    {
        // Destroyed entries are skipped; an empty array plays nothing.
        foreach (var ps in breakParticles)
            if (IsAlive(ps)) ps.Play();
    }
}
