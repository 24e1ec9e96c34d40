using Unwind.Engine;

namespace Unwind.Game.Activities.Paint.LightSwitch;

/// <summary>
/// Shows a bulb's light: the glowing glass and the soft halo on the wall take the colour of the
/// <see cref="Light"/> on the same object, so whoever sets the light's colour sets what is seen.
/// </summary>
public sealed class BulbGlow : Behaviour
{
    public MeshRenderer? glass;
    public SpriteRenderer? halo;
    public float haloAlpha = 0.7f;

    private Light? _light;
    private Color _shown = Color.Clear;

    protected override void OnStart()
    {
        _light = GetComponent<Light>();
        Follow();
    }

    protected override void OnLateUpdate() => Follow();

    private void Follow()
    {
        if (_light == null) return;
        var c = _light.Color;
        if (c == _shown) return;
        _shown = c;
        // A lit bulb is hotter at heart than its colour: lift it towards white.
        if (glass != null) glass.Material.Color = Color.Lerp(c, Color.White, 0.22f).WithAlpha(1f);
        if (halo != null) halo.Color = c.WithAlpha(haloAlpha);
    }
}
