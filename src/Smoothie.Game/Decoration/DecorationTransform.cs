using System.Numerics;
using Smoothie.Engine.Core;
using Smoothie.Engine.Input;
using Smoothie.Engine.Physics;
using Smoothie.Engine.Sequences;
using Smoothie.Engine.Ui;
using Smoothie.Game.Art;
using Smoothie.Platform.Ui;

namespace Smoothie.Game.Decoration;

/// <summary>
/// The move/scale/rotate/delete tool that frames the selected decoration. It settles the selection with a
/// circle query at every press (before any drag of that press begins), fades in and out, and scales and
/// rotates the box and the decoration from its handle at the box's lower-right corner.
/// </summary>
public sealed class DecorationTransform : Component
{
    /// <summary>Physics layer of the placed decorations.</summary>
    public const string DecorationLayer = "Decoration";

    /// <summary>Physics layer of the tool's own buttons.</summary>
    public const string ToolLayer = "DecorationTransform";

    /// <summary>Radius of the tap test around the pointer, world units.</summary>
    public const float TapRadius = 0.1f;

    public const float MinBoxSide = 180f;
    public const float MaxBoxSide = 300f;

    private const string FadeSequence = "Fade";
    private const float ShowSpeed = 4f;
    private const float HideSpeed = 3f;

    public Image? BoxImage;
    public Vector2 startSizeDelta;
    public Vector2 offsetSizeDelta = new(20, 20);
    public float WorldToCanvasPercent;
    public GameObject? ButtonScale;
    public GameObject? ButtonDelete;

    /// <summary>The check (done) button; kept upright like the delete button.</summary>
    public GameObject? ButtonCheck;
    public FadeGroup? canvasGroup;
    public GameObject? ActiveDecoration;
    public Vector3 posOffset = new(0, 0, -5);
    public bool bMoveDecoratins = true;
    public bool bDecorationTransformButtonDown;
    public bool bDecorationJustCreated;

    /// <summary>Whether the tool is at least partly visible (its buttons take presses).</summary>
    public bool IsShown { get; private set; } = true;

    protected override void Awake()
    {
        canvasGroup = GameObject.GetComponent<FadeGroup>() ?? GameObject.AddComponent<FadeGroup>();
        canvasGroup.Alpha = 0f;
        canvasGroup.Interactable = false;
        if (BoxImage is not null)
        {
            startSizeDelta = BoxImage.GameObject.Size;
        }
        SetButtonsLive(false);
        PlaceButtons();
    }

    protected override void Start()
    {
        bDecorationTransformButtonDown = false;
        bMoveDecoratins = true;
        if (BoxImage is null || ButtonScale is null)
        {
            return;
        }
        var dx = ButtonScale.Position.X - BoxImage.GameObject.Position.X;
        if (MathF.Abs(dx) < 1e-6f)
        {
            Runtime.Log.Error("transform tool: the scale handle shares the box centre's x; scaling is off");
            return;
        }
        WorldToCanvasPercent = BoxImage.GameObject.Size.X * 0.5f * 1.41f / dx;
    }

    protected override void Update()
    {
        var input = Runtime.Input;
        if (!input.PressedThisFrame || bDecorationJustCreated || !bMoveDecoratins)
        {
            return;
        }
        if (PopUpManager.Instance is { } popUps && popUps.ActiveMenuName.Length > 0)
        {
            HideDecorationTransformTool();
            return;
        }
        var world = input.ScreenToWorld(input.Position);
        var point = new Vector2(world.X, world.Y);
        if (Runtime.Physics.OverlapCircleAll(point, TapRadius, ToolLayer).Any(c => !c.GameObject.IsDestroyed))
        {
            bDecorationTransformButtonDown = true;
            return;
        }
        bDecorationTransformButtonDown = false;
        var hits = Runtime.Physics.OverlapCircleAll(point, TapRadius, DecorationLayer)
            .Where(c => !c.GameObject.IsDestroyed && c.GameObject.GetComponent<Decoration>() is not null)
            .ToList();
        if (hits.Count == 0)
        {
            HideDecorationTransformTool();
            return;
        }
        if (ActiveDecoration is { } active && Contains(hits, active))
        {
            Link(active);
            ShowDecorationTransformTool();
            return;
        }
        Select(hits[0].GameObject);
    }

    /// <summary>Places the tool on the selected decoration and fades it in.</summary>
    public void ShowDecorationTransformTool()
    {
        if (ActiveDecoration is { } active)
        {
            GameObject.Position = active.Position + posOffset;
        }
        StopSequence(FadeSequence);
        SetButtonsLive(true);
        StartSequence(FadeSequence, ShowFade());
    }

    /// <summary>Fades the tool out; the selection stays.</summary>
    public void HideDecorationTransformTool()
    {
        StopSequence(FadeSequence);
        // a hidden tool can no longer be fading in for a new sticker
        bDecorationJustCreated = false;
        if (canvasGroup is not null)
        {
            canvasGroup.Interactable = false;
        }
        StartSequence(FadeSequence, HideFade());
    }

    /// <summary>Box back to its size at load, unrotated.</summary>
    public void ResetDecorationTransform()
    {
        if (BoxImage is null)
        {
            return;
        }
        BoxImage.GameObject.Rotation = 0f;
        BoxImage.GameObject.Size = startSizeDelta;
        PlaceButtons();
    }

    public void ButtonCheckClicked() => HideDecorationTransformTool();

    public void ButtonDeleteClicked()
    {
        Runtime.Log.Info("X");
        SoundManager.Instance?.Play(SoundNames.ButtonClick);
        HideDecorationTransformTool();
        if (ActiveDecoration is { } active)
        {
            Unlink(active);
            Runtime.Destroy(active);
        }
        ActiveDecoration = null;
    }

    public void ButtonScale_PointerDown(PointerEvent data) => SoundManager.Instance?.Play(SoundNames.ButtonClick);

    public void ButtonScale_PointerDrag(PointerEvent data)
    {
        if (canvasGroup is not { Interactable: true } || !data.IsMoving || BoxImage is null)
        {
            return;
        }
        var world = data.WorldPosition;
        var p = new Vector2(world.X, world.Y);
        var centre = GameObject.Position;
        var c = new Vector2(centre.X, centre.Y);
        var box = BoxImage.GameObject;
        box.Rotation = (MathF.Atan2(c.Y - p.Y, c.X - p.X) * 57.29578f) - 135f;
        var side = WorldToCanvasPercent * Vector2.Distance(p, c);
        box.Size = new Vector2(side, side);
        if (box.Size.X > MaxBoxSide)
        {
            box.Size = new Vector2(MaxBoxSide, MaxBoxSide);
        }
        if (box.Size.X < MinBoxSide)
        {
            box.Size = new Vector2(MinBoxSide, MinBoxSide);
        }
        PlaceButtons();
        if (ActiveDecoration is { } active)
        {
            active.Size = box.Size - offsetSizeDelta;
            active.Rotation = box.Rotation;
        }
    }

    /// <summary>Makes a decoration the selection without the tap test (a new sticker).</summary>
    internal void Adopt(GameObject decoration)
    {
        if (ActiveDecoration is { } previous && previous != decoration)
        {
            // the previous selection is no longer linked, so it cannot follow drags meant for the new one
            var p = previous.Position;
            previous.Position = new Vector3(p.X, p.Y, 0);
            Unlink(previous);
        }
        bDecorationJustCreated = true;
        ResetDecorationTransform();
        Link(decoration);
        ActiveDecoration = decoration;
        ShowDecorationTransformTool();
    }

    private void Select(GameObject decoration)
    {
        if (ActiveDecoration is { } previous)
        {
            var p = previous.Position;
            previous.Position = new Vector3(p.X, p.Y, 0);
            Unlink(previous);
        }
        ActiveDecoration = decoration;
        var d = decoration.Position;
        decoration.Position = new Vector3(d.X, d.Y, -1);
        if (BoxImage is not null)
        {
            BoxImage.GameObject.Rotation = decoration.Rotation;
            BoxImage.GameObject.Size = decoration.Size + offsetSizeDelta;
            PlaceButtons();
        }
        decoration.SetAsLastSibling();
        Link(decoration);
        ShowDecorationTransformTool();
    }

    private void Link(GameObject decoration)
    {
        if (decoration.GetComponent<Decoration>() is { } d)
        {
            d.decorationTransform = this;
        }
    }

    private static void Unlink(GameObject decoration)
    {
        if (decoration.GetComponent<Decoration>() is { } d)
        {
            d.decorationTransform = null;
        }
    }

    /// <summary>Handle at the box's lower-right corner, delete at the upper left, check at the upper right; icons upright.</summary>
    private void PlaceButtons()
    {
        if (BoxImage is null)
        {
            return;
        }
        var half = BoxImage.GameObject.Size / 2;
        if (ButtonScale is not null)
        {
            ButtonScale.LocalPosition = new Vector3(half.X, -half.Y, 0);
        }
        if (ButtonDelete is not null)
        {
            ButtonDelete.LocalPosition = new Vector3(-half.X, half.Y, 0);
            ButtonDelete.WorldRotation = 0f;
        }
        if (ButtonCheck is not null)
        {
            ButtonCheck.LocalPosition = new Vector3(half.X, half.Y, 0);
            ButtonCheck.WorldRotation = 0f;
        }
    }

    /// <summary>A fully hidden tool neither takes presses nor answers the tap test, so what lies under it stays reachable.</summary>
    private void SetButtonsLive(bool live)
    {
        IsShown = live;
        if (canvasGroup is not null)
        {
            canvasGroup.BlocksRaycasts = live;
        }
        foreach (var button in new[] { ButtonScale, ButtonDelete, ButtonCheck })
        {
            if (button?.GetComponent<Collider2D>() is { } collider)
            {
                collider.Enabled = live;
            }
        }
    }

    private IEnumerator<Wait?> ShowFade()
    {
        yield return Wait.NextFrame;
        var group = canvasGroup!;
        while (group.Alpha < 1f)
        {
            group.Alpha += ShowSpeed * Time.DeltaTime;
            if (group.Alpha >= 1f)
            {
                break;
            }
            yield return Wait.NextFrame;
        }
        group.Alpha = 1f;
        group.Interactable = true;
        bDecorationJustCreated = false;
    }

    private IEnumerator<Wait?> HideFade()
    {
        yield return Wait.NextFrame;
        var group = canvasGroup!;
        while (group.Alpha > 0f)
        {
            group.Alpha -= HideSpeed * Time.DeltaTime;
            if (group.Alpha <= 0f)
            {
                break;
            }
            yield return Wait.NextFrame;
        }
        group.Alpha = 0f;
        SetButtonsLive(false);
    }

    // a loop, not a lambda: Update runs every frame and a captured closure would allocate on each
    private static bool Contains(List<Collider2D> hits, GameObject obj)
    {
        foreach (var hit in hits)
        {
            if (hit.GameObject == obj)
            {
                return true;
            }
        }
        return false;
    }
}
