using System.Collections;
using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;

namespace Unwind.Game.Feedback;

/// <summary>Notified by a <see cref="ClickButton2D"/> with the button that raises it.</summary>
public delegate void ButtonHandlerDelegate(ClickButton2D button);

/// <summary>
/// A scene object (a sprite, not a UI control) used as a button: picks presses on its own collider,
/// ignores presses hidden behind other colliders, follows the finger, grows while pressed, plays
/// down, up and pressed sounds, sends messages to a target and raises events; a completed press is
/// followed by a short cool-down.
/// </summary>
public sealed class ClickButton2D : Behaviour
{
    public Camera? viewCamera;
    public int itemNumber;
    public AudioClip? buttonDownSound;
    public AudioClip? buttonUpSound;
    public AudioClip? buttonPressedSound;
    public SceneObject? targetObject;
    public string ActionDown = "";
    public string ActionUp = "";
    public event ButtonHandlerDelegate? ButtonPressedEvent;
    public event ButtonHandlerDelegate? ButtonAutoFireEvent;
    public event ButtonHandlerDelegate? ButtonDownEvent;
    public event ButtonHandlerDelegate? ButtonUpEvent;
    private bool buttonDown;
    public float targetScale = 1.1f;
    public float scaleTime = 0.05f;
    public float pressedWaitTime = 0.3f;

    /// <summary>How far the picking ray reaches for the button itself.</summary>
    public const float PickDistance = 100_000_000f;
    /// <summary>A collider nearer than the button by more than this hides it.</summary>
    public const float FrontMargin = 0.01f;
    public const float ColliderDepth = 0.2f;

    private Collider? _collider;
    private Vector3? _pressScale;

    /// <summary>True while a press is handled or cooling down.</summary>
    public bool IsBusy => buttonDown;

    public void UpdateSpriteIds() { }

    protected override void OnEnable() => buttonDown = false;

    protected override void OnDisable()
    {
        // A press cut short by hiding the object would leave it grown, and the next press would grow it further.
        if (_pressScale is { } rest) Transform.LocalScale = rest;
        _pressScale = null;
    }

    protected override void OnStart()
    {
        viewCamera ??= Camera.Main;
        _collider = OwnCollider();
        if (_collider == null)
        {
            var box = AddComponent<BoxCollider>();
            var size = GetComponent<SpriteRenderer>()?.WorldSize ?? Vector2.One;
            if (size.X <= 0 || size.Y <= 0) size = Vector2.One;
            box.Size = new Vector3(size, ColliderDepth);
            _collider = box;
        }
        if ((buttonDownSound != null || buttonUpSound != null || buttonPressedSound != null) && GetComponent<AudioSource>() == null)
            AddComponent<AudioSource>().PlayOnStart = false;
    }

    private Collider? OwnCollider()
    {
        foreach (var c in GetComponents<Collider>()) if (!c.Is2D) return c;
        return null;
    }

    protected override void OnUpdate()
    {
        if (buttonDown) return;
        viewCamera ??= Camera.Main;
        if (viewCamera == null) return;
        if (Input.MultiTouchEnabled)
        {
            for (int i = 0; i < Input.TouchCount; i++)
            {
                var touch = Input.GetTouch(i);
                if (touch.Phase != TouchPhase.Began || !PressLandsHere(touch.Position)) continue;
                StartSequence(Press(touch.FingerId));
                return;
            }
        }
        if (Input.PointerPressed && PressLandsHere(Input.PointerPosition)) StartSequence(Press(-1));
    }

    /// <summary>The ray through the point meets this button first: nothing lies in front of it.</summary>
    private bool PressLandsHere(Vector2 screen)
    {
        if (_collider == null || viewCamera == null) return false;
        var ray = viewCamera.ScreenPointToRay(screen);
        if (!_collider.Raycast(ray, out var own, PickDistance)) return false;
        var reach = own.Distance - FrontMargin;
        if (reach <= 0) return true;
        if (Physics.Raycast(ray, out var front, reach) && front.Collider.Owner != Owner) return false;
        // Flat colliders are met where the ray crosses their own plane.
        foreach (var c in SceneObject.FindAll<Collider2D>())
            if (c.Owner != Owner && c.Raycast(ray, out _, reach)) return false;
        return true;
    }

    private IEnumerator Press(int fingerId)
    {
        buttonDown = true;
        var pressed = true;
        var rest = Transform.LocalScale;
        _pressScale = rest;
        if (targetScale != 1) yield return Scale(rest, 1, targetScale);
        if (targetObject != null && ActionDown.Length > 0) targetObject.SendMessage(ActionDown);
        PlaySound(buttonDownSound);
        ButtonDownEvent?.Invoke(this);
        while (true)
        {
            if (PointerOf(fingerId) is not { } pointer) break;
            var on = _collider != null && viewCamera != null && _collider.Raycast(viewCamera.ScreenPointToRay(pointer), out _);
            if (pressed && !on)
            {
                if (targetScale != 1) yield return Scale(rest, targetScale, 1);
                PlaySound(buttonUpSound);
                ButtonUpEvent?.Invoke(this);
                pressed = false;
            }
            else if (!pressed && on)
            {
                if (targetScale != 1) yield return Scale(rest, 1, targetScale);
                PlaySound(buttonDownSound);
                ButtonDownEvent?.Invoke(this);
                pressed = true;
            }
            if (pressed) ButtonAutoFireEvent?.Invoke(this);
            yield return null;
        }
        if (pressed)
        {
            if (targetScale != 1) yield return Scale(rest, targetScale, 1);
            PlaySound(buttonPressedSound);
            if (targetObject != null && ActionUp.Length > 0)
            {
                if (itemNumber != 0) targetObject.SendMessage(ActionUp, itemNumber);
                else targetObject.SendMessage(ActionUp);
            }
            ButtonUpEvent?.Invoke(this);
            ButtonPressedEvent?.Invoke(this);
            _pressScale = null;
            if (Owner.ActiveInHierarchy) yield return Wait.RealSeconds(pressedWaitTime);
        }
        _pressScale = null;
        buttonDown = false;
    }

    /// <summary>Where the finger that started the press is now, or null once it is lifted.</summary>
    private static Vector2? PointerOf(int fingerId)
    {
        if (fingerId == -1) return Input.PointerHeld ? Input.PointerPosition : null;
        for (int i = 0; i < Input.TouchCount; i++)
        {
            var t = Input.GetTouch(i);
            if (t.FingerId == fingerId) return t.Phase is TouchPhase.Ended or TouchPhase.Canceled ? null : t.Position;
        }
        return null;
    }

    /// <summary>Scales from factor a to b of the rest scale over <see cref="scaleTime"/> of real time, so it also runs while the game is paused.</summary>
    private IEnumerator Scale(Vector3 rest, float a, float b)
    {
        var time = Owner.Host.Time;
        var begin = time.RealTimeExact;
        while (true)
        {
            var elapsed = (float)(time.RealTimeExact - begin);
            if (elapsed >= scaleTime) { Transform.LocalScale = rest * b; yield break; }
            var t = Math.Clamp(elapsed / scaleTime, 0f, 1f);
            Transform.LocalScale = rest * (a + (b - a) * t);
            yield return null;
        }
    }

    private void PlaySound(AudioClip? clip)
    {
        if (clip != null) GetComponent<AudioSource>()?.PlayOneShot(clip);
    }
}

/// <summary>Forwards a pointer release on its collider to a receiver as a message carrying this object.</summary>
public sealed class SpriteButton : Behaviour, IUiPointerTarget
{
    public SceneObject? receiver;
    public string message = "";

    protected override void OnStart()
    {
        var cam = Camera.Main;
        if (cam != null && cam.GetComponent<Physics2DRaycaster>() == null) cam.Owner.AddComponent<Physics2DRaycaster>();
        receiver ??= SceneObject.FindWithTag("Player");
        var events = SceneObject.Find(EventSystem.ObjectName);
        if (events == null)
        {
            events = new SceneObject(EventSystem.ObjectName);
            events.AddComponent<EventSystem>();
            events.AddComponent<StandaloneInputModule>();
            return;
        }
        if (events.GetComponent<EventSystem>() == null) events.AddComponent<EventSystem>();
        if (events.GetComponent<StandaloneInputModule>() == null) events.AddComponent<StandaloneInputModule>();
    }

    protected override void OnPointerDown(PointerEvent e) => Log.Info("Mouse Down!");

    protected override void OnPointerUp(PointerEvent e)
    {
        if (receiver != null && !receiver.IsDestroyed) receiver.SendMessage(message, Owner);
    }

    protected override void OnPointerClick(PointerEvent e) { }
    protected override void OnPointerEnter(PointerEvent e) { }
    protected override void OnPointerExit(PointerEvent e) { }
}

/// <summary>Grows its object when a press lands on any 2D collider (not only its own).</summary>
public sealed class ButtonClick : Behaviour
{
    public const float PressedScale = 1.1f;

    protected override void OnUpdate()
    {
        if (!Input.PointerPressed) return;
        var cam = Camera.Main;
        if (cam == null) return;
        var w = cam.ScreenToWorld(Input.PointerPosition, 10f);
        var hit = Physics2D.OverlapPoint(new Vector2(w.X, w.Y));
        if (hit == null) return;
        Log.Info(hit.Owner.Name);
        Transform.LocalScale = new Vector3(PressedScale);
    }
}

/// <summary>Hooks an empty click action onto a UI button while it is active.</summary>
public sealed class ButtonHelper : Behaviour
{
    public UIButton? _button;
    private Action? _hook;

    protected override void OnEnable()
    {
        _button ??= GetComponent<UIButton>();
        if (_button == null) return;
        _hook ??= PlaySound;
        _button.AddListener(_hook);
    }

    protected override void OnDisable()
    {
        if (_button != null && _hook != null) _button.RemoveListener(_hook);
    }

    public void PlaySound() { }
}
