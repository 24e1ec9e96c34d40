using Unwind.Engine;
using Unwind.Engine.Audio;

namespace Unwind.Game.Shell;

/// <summary>A hint that goes away at the first press anywhere.</summary>
public sealed class TextHideOnClick : Behaviour
{
    protected override void OnUpdate()
    {
        if (Input.PointerPressed) Owner.SetActive(false);
    }
}

/// <summary>Recolours the parts of a model from a list of materials, and switches between alternative models.</summary>
public sealed class changeObj_color : Behaviour
{
    public SceneObject[] objParts = [];
    public Material[] objColor = [];
    public SceneObject[] allobj = [];

    public void changeColor()
    {
        // Parts beyond the colour list keep their colour.
        for (int i = 0; i < objParts.Length && i < objColor.Length; i++)
        {
            var r = objParts[i]?.GetComponent<MeshRenderer>();
            if (r != null && objColor[i] != null) r.Material.Color = objColor[i].Color;
        }
    }

    public void Changeobj(int num)
    {
        if (num < 0 || num >= allobj.Length)
        {
            Log.Warn($"model {num} asked for, but the switcher holds {allobj.Length}");
            return;
        }
        foreach (var o in allobj)
        {
            if (o == null || !o.ActiveInHierarchy) continue;
            o.SetActive(false);
            allobj[num]?.SetActive(true);
        }
    }
}

/// <summary>A board of animal buttons: each shows the animal big and plays its sound.</summary>
public sealed class AnimalActivator : Behaviour
{
    public Sprite[] animals = [];
    public AudioClip[] animalSounds = [];
    public UIImage? animalBigImage;
    public SceneObject? bigImage;
    public AudioSource? audioAnimal;

    public void animalCall(int animalNo)
    {
        if (animalNo < 0 || animalNo >= animals.Length)
        {
            Log.Warn($"animal {animalNo} asked for, but the board holds {animals.Length}");
            return;
        }
        bigImage?.SetActive(true);
        if (animalBigImage != null) animalBigImage.Sprite = animals[animalNo];
        if (audioAnimal == null) return;
        audioAnimal.Clip = animalNo < animalSounds.Length ? animalSounds[animalNo] : null;
        audioAnimal.Play();
    }
}

/// <summary>An empty marker attribute.</summary>
[AttributeUsage(AttributeTargets.All)]
public sealed class SerializeableAttribute : Attribute { }
