using Unwind.Engine;
using Unwind.Engine.Audio;

namespace Unwind.Game.Activities.Cut.DishWash;

/// <summary>On the bottle: shows the stream of liquid, with a glug, while the sponge is being soaped (it only reads the controller).</summary>
public sealed class PourStream : Behaviour
{
    public Scotch_controler? wash;
    public SceneObject? stream;
    public AudioSource? glug;

    protected override void OnUpdate()
    {
        if (wash == null || stream == null || stream.ActiveSelf == wash.drop) return;
        stream.SetActive(wash.drop);
        if (wash.drop) glug?.Play();
    }
}
