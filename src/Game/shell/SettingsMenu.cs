using System.Numerics;
using Unwind.Engine;

namespace Unwind.Game.Shell;

/// <summary>
/// An expanding menu: child 0 is the main button, the other children are items that fly out of it
/// in a row and fold back under it; the main button turns on every toggle.
/// </summary>
public sealed class SettingsMenu : Behaviour
{
    public Vector2 spacing;
    public float rotationDuration;
    public Ease rotationEase;
    public float expandDuration, collapseDuration;
    public Ease expandEase, collapseEase;
    public float expandFadeDuration, collapseFadeDuration;
    public UIButton? mainButton;
    public SettingsMenuItem?[] menuItems = [];
    private bool isExpanded;
    public Vector2 mainButtonPosition;
    public int itemsCount;
    public bool isRotateButton;

    private Action? _toggle;

    public bool IsExpanded => isExpanded;

    protected override void OnStart()
    {
        // A menu without children has neither a main button nor items; it stays inert.
        itemsCount = Math.Max(0, Transform.ChildCount - 1);
        menuItems = new SettingsMenuItem?[itemsCount];
        for (int i = 0; i < itemsCount; i++) menuItems[i] = Transform.GetChild(i + 1).Owner.GetComponent<SettingsMenuItem>();
        if (Transform.ChildCount == 0) return;
        var main = Transform.GetChild(0);
        mainButton = main.Owner.GetComponent<UIButton>();
        _toggle = ToggleMenu;
        mainButton?.AddListener(_toggle);
        // Drawn last, so it covers the items folded under it.
        main.SetAsLastSibling();
        var p = main.Position;
        mainButtonPosition = new Vector2(p.X, p.Y);
        ResetPositions();
    }

    protected override void OnDestroyed()
    {
        if (mainButton != null && _toggle != null) mainButton.RemoveListener(_toggle);
    }

    private void ResetPositions()
    {
        foreach (var item in menuItems)
            if (item?.trans != null) item.trans.Position = new Vector3(mainButtonPosition, 0);
    }

    public void ToggleMenu()
    {
        var expanding = !isExpanded;
        isExpanded = expanding;
        for (int i = 0; i < menuItems.Length; i++)
        {
            var item = menuItems[i];
            if (item?.trans == null) continue;
            // A quick second toggle replaces the running moves; left running, the longer one would land last.
            Tweens.Kill(item.trans);
            if (item.img != null) Tweens.Kill(item.img);
            if (expanding)
            {
                item.trans.TweenPosition(new Vector3(mainButtonPosition + spacing * (i + 1), 0), expandDuration).SetEase(expandEase);
                if (item.img != null)
                {
                    item.img.Alpha = 0;
                    item.img.TweenAlpha(1, expandFadeDuration);
                }
            }
            else
            {
                item.trans.TweenPosition(new Vector3(mainButtonPosition, 0), collapseDuration).SetEase(collapseEase);
                item.img?.TweenAlpha(0, collapseFadeDuration);
            }
        }
        if (mainButton == null) return;
        var turn = mainButton.Transform;
        Tweens.Kill(turn);
        turn.Rotation = Quaternion.Identity;
        turn.TweenRotation(new Vector3(0, 0, isRotateButton ? 180 : 360), rotationDuration, RotateMode.Fast).SetEase(rotationEase);
    }

    public void OnItemClick(int index)
    {
        switch (index)
        {
            case 0:
                Log.Info("Home Button");
                Scenes.Load(0);
                break;
            case 1:
                Log.Info("Sounds");
                break;
            case 2:
                Log.Info("Vibration");
                break;
        }
    }
}

/// <summary>One item of a <see cref="SettingsMenu"/>; its click tells the menu its index.</summary>
public sealed class SettingsMenuItem : Behaviour
{
    public UIImage? img;
    public Transform? trans;
    public SettingsMenu? settingsMenu;
    public UIButton? button;
    public int index;

    private Action? _click;

    protected override void OnCreate()
    {
        img = GetComponent<UIImage>();
        trans = Transform;
        settingsMenu = Transform.Parent?.Owner.GetComponent<SettingsMenu>();
        button = GetComponent<UIButton>();
        index = Transform.SiblingIndex - 1;
        _click = OnClick;
        button?.AddListener(_click);
    }

    protected override void OnDestroyed()
    {
        if (button != null && _click != null) button.RemoveListener(_click);
    }

    private void OnClick()
    {
        // The menu may have been added to the parent after this item was made.
        settingsMenu ??= Transform.Parent?.Owner.GetComponent<SettingsMenu>();
        settingsMenu?.OnItemClick(index);
    }
}

/// <summary>
/// The tray behind a settings menu's column: it fades in while the menu is folded out and out as it folds
/// away. While it shows it takes the presses that fall between the items, so none reaches what lies beneath.
/// </summary>
public sealed class SettingsTray : Behaviour
{
    public SettingsMenu? menu;
    public float fadeSeconds = 0.25f;
    public float shownAlpha = 0.92f;
    private UIImage? _img;

    protected override void OnStart()
    {
        _img = GetComponent<UIImage>();
        Apply(0);
    }

    protected override void OnUpdate()
    {
        if (_img == null || menu == null) return;
        float target = menu.IsExpanded ? shownAlpha : 0;
        float step = shownAlpha * Time.UnscaledDeltaTime / MathF.Max(0.01f, fadeSeconds);
        Apply(_img.Alpha < target ? MathF.Min(target, _img.Alpha + step) : MathF.Max(target, _img.Alpha - step));
    }

    private void Apply(float alpha)
    {
        if (_img == null) return;
        _img.Alpha = alpha;
        _img.RaycastTarget = menu is { IsExpanded: true };
    }
}
