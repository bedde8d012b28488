/*
 * Keeps the options and the index of the chosen one, mirrors the choice on optional caption
 * widgets, and builds a new pop-up list each time it opens. Clicks and submits toggle between Show
 * and Hide. A click on a row comes back through Choose, which sets value and closes the list,
 * while a press on the blocker calls Hide. Blocker and list hang under the root canvas, not under
 * this object, so this class must drop them itself when it is disabled or destroyed.
 */
using System.Numerics;
using Korvax.Platform.Events;
using Korvax.Platform.Rendering;

namespace Korvax.Platform.Canvas;

/// <summary>
/// A closed list that shows its chosen option; a click opens the list of options below it (above
/// it where there is no room), a click on an option chooses it, and a press anywhere else closes
/// the list. Options are set in content or by code; <see cref="RefreshShownValue"/> shows the
/// current one after code changed the options.
/// </summary>
public class Dropdown : Selectable, IPointerClickHandler
{
    public List<DropdownOption> options = new();
    /// <summary>
    /// The index as last set. It can lie past the end once options have been removed directly, so
    /// read it through value, which clamps: with 5 stored and three options, value gives 2.
    /// </summary>
    [Korvax.Platform.Content.Serialized] private int _value;
    public Text? captionText;
    public Image? captionImage;
    [Korvax.Platform.Content.Positive] public float itemHeight = 40f;
    [Korvax.Platform.Content.Positive] public int itemFontSize = 22;
    public Color listColor = new(1f, 1f, 1f, 1f);
    public Color itemColor = new(0.93f, 0.93f, 0.93f, 1f);
    public Color itemTextColor = new(0.15f, 0.15f, 0.2f, 1f);
    public Font? itemFont;
    public EventList<int> onValueChanged = new();

    private SceneObject? blocker;
    private SceneObject? list;

    public bool IsExpanded => list is { IsDestroyed: false, ActiveSelf: true };

    /// <summary>The object of the open list (tests and styling); none while closed.</summary>
    public SceneObject? ListObject => IsExpanded ? list : null;

    public int value
    {
        get => options.Count == 0 ? 0 : Math.Clamp(_value, 0, options.Count - 1);
        set => Set(value, true);
    }

    public void SetValueWithoutNotify(int v) => Set(v, false);

    private void Set(int v, bool notify)
    {
        var clamped = options.Count == 0 ? 0 : Math.Clamp(v, 0, options.Count - 1);
        // Compared with the raw stored index, so setting 2 over a stale 5 counts as a change and
        // notifies.
        var changed = clamped != _value;
        _value = clamped;
        // The caption changes first, so listeners of onValueChanged already find the new option
        // shown.
        RefreshShownValue();
        if (changed && notify) onValueChanged.Invoke(clamped);
    }

    public void AddOptions(IEnumerable<string> texts)
    {
        foreach (var t in texts) options.Add(new DropdownOption(t ?? ""));
        RefreshShownValue();
    }

    public void AddOptions(IEnumerable<DropdownOption> more)
    {
        foreach (var o in more) if (o is not null) options.Add(o);
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        options.Clear();
        _value = 0;
        RefreshShownValue();
    }

    /// <summary>Shows the current option's text and picture on the caption widgets.</summary>
    public void RefreshShownValue()
    {
        var o = options.Count == 0 ? null : options[value];
        if (captionText is { IsDestroyed: false } t) t.text = o?.text ?? "";
        if (captionImage is { IsDestroyed: false } i)
        {
            i.sprite = o?.image;
            i.Enabled = o?.image is not null;
        }
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        RefreshShownValue();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        Hide();
    }

    protected internal override void OnDestroy() => Hide();

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable()) return;
        if (IsExpanded) Hide();
        else Show();
    }

    public override void OnSubmit()
    {
        if (IsExpanded) Hide();
        else Show();
    }

    /// <summary>Chooses an option as a click on it would, and closes the list.</summary>
    public void Choose(int index)
    {
        // An index outside the options only closes the list. Listeners of onValueChanged run while
        // the list is still open.
        if (index >= 0 && index < options.Count) value = index;
        Hide();
    }

    /// <summary>Opens the list of options over the rest of the canvas.</summary>
    public void Show()
    {
        if (IsExpanded || !IsActiveAndEnabled || !IsInteractable() || options.Count == 0) return;
        var root = Canvas.FindRoot(Object);
        if (root is null) return;
        Canvas.ForceUpdateCanvases();
        var rootRt = RectTransform.Of(root.Object);

        // Made before the list, so the list is the later child of the root: it is drawn over the
        // blocker and, as hits are searched from the last drawn widget, gets the pointer first.
        blocker = Make("Dropdown Blocker", root.Transform);
        RectTransform.Of(blocker).Stretch();
        blocker.AddComponent<RaycastArea>();
        blocker.AddComponent<DropdownBlocker>().owner = this;

        Span<Vector3> c = stackalloc Vector3[4];
        RectTransform.Of(Object).GetWorldCorners(c);
        // Corners go from world space into the root canvas's own units, the units in which the
        // list is sized and placed.
        var bl = root.Transform.InverseTransformPoint(c[0]);
        var tl = root.Transform.InverseTransformPoint(c[1]);
        var br = root.Transform.InverseTransformPoint(c[3]);
        var width = MathF.Max(1f, Vector2.Distance(new Vector2(bl.X, bl.Y), new Vector2(br.X, br.Y)));
        var ih = float.IsFinite(itemHeight) && itemHeight > 1f ? itemHeight : 40f;
        // Five rows of 40 need 200. In a canvas from -360 to 360, a drop-down from -200 to -160
        // would have its list end at -400 below but reach only 40 above, so it opens upwards. With
        // room on neither side it opens below.
        var height = ih * options.Count;
        // Below the drop-down when it fits in the canvas, above it otherwise.
        var below = bl.Y - height >= rootRt.rect.YMin || tl.Y + height > rootRt.rect.YMax;

        list = Make("Dropdown List", root.Transform);
        var lrt = RectTransform.Of(list);
        lrt.pivot = below ? new Vector2(0f, 1f) : new Vector2(0f, 0f);
        lrt.anchoredPosition = below ? new Vector2(bl.X, bl.Y) : new Vector2(tl.X, tl.Y);
        lrt.sizeDelta = new Vector2(width, height);
        list.AddComponent<Image>().color = listColor;

        for (var i = 0; i < options.Count; i++)
        {
            var item = Make("Item " + i, list.Transform);
            var irt = RectTransform.Of(item);
            irt.anchorMin = new Vector2(0f, 1f);
            irt.anchorMax = new Vector2(1f, 1f);
            irt.pivot = new Vector2(0.5f, 1f);
            // Rows are inset by 2 units on each side. At a height of 40, item 1 starts 42 below
            // the list's top and is 36 high, ending at 78; item 2 starts at 82.
            irt.sizeDelta = new Vector2(-4f, ih - 4f);
            irt.anchoredPosition = new Vector2(0f, -i * ih - 2f);
            var bg = item.AddComponent<Image>();
            bg.color = itemColor;
            var di = item.AddComponent<DropdownItem>();
            di.owner = this;
            di.index = i;
            di.targetGraphic = bg;
            // Where the label starts. In a row of 40 a picture takes 10 to 38 and moves the label
            // to 46.
            var x = 10f;
            if (options[i].image is { } sprite)
            {
                var pic = Make("Image", item.Transform);
                var prt = RectTransform.Of(pic);
                prt.anchorMin = new Vector2(0f, 0.5f);
                prt.anchorMax = new Vector2(0f, 0.5f);
                prt.pivot = new Vector2(0f, 0.5f);
                prt.sizeDelta = new Vector2(ih - 12f, ih - 12f);
                prt.anchoredPosition = new Vector2(x, 0f);
                var im = pic.AddComponent<Image>();
                im.sprite = sprite;
                im.preserveAspect = true;
                im.raycastTarget = false;
                x += ih - 4f;
            }
            var label = Make("Label", item.Transform);
            var lt = RectTransform.Of(label);
            lt.Stretch();
            lt.offsetMin = new Vector2(x, 0f);
            var text = label.AddComponent<Text>();
            text.text = options[i].text;
            text.fontSize = itemFontSize;
            text.font = itemFont;
            text.color = itemTextColor;
            text.alignment = TextAnchor.MiddleLeft;
            text.raycastTarget = false;
            // Moves the chosen row's colour 60% towards light blue: the default red of 0.93
            // becomes 0.93 - 0.6 * 0.38 = 0.702. Comparing with value keeps the marked row the
            // same as the caption's option.
            if (i == value) bg.color = Color.Lerp(itemColor, new Color(0.55f, 0.75f, 1f), 0.6f);
        }
        Canvas.ForceUpdateCanvases();
    }

    /// <summary>Closes the list without choosing.</summary>
    public void Hide()
    {
        Drop(ref list);
        Drop(ref blocker);
    }

    /// <summary>
    /// Clears the caller's field too, so closing twice does nothing the second time. Deactivating
    /// first takes the object out of drawing and hit tests at once, whenever its destruction
    /// completes.
    /// </summary>
    private static void Drop(ref SceneObject? o)
    {
        if (o is { IsDestroyed: false })
        {
            o.SetActive(false);
            SceneObject.Destroy(o);
        }
        o = null;
    }

    private SceneObject Make(string name, Transform parent)
    {
        var o = new SceneObject(name);
        o.Layer = Object.Layer;
        o.Transform.SetParent(parent, false);
        RectTransform.Of(o);
        return o;
    }
}
