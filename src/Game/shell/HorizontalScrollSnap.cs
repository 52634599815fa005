using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Ui;

namespace Game.Shell;

/// <summary>
/// The lobby carousel: a horizontal row of machine buttons in a scroll area, laid out
/// <see cref="bttnDistance"/> apart, coming to rest with one button in the middle.
/// </summary>
public class HorizontalScrollSnap : Behaviour
{
    /// <summary>Content width with one button, and the width each further button adds.</summary>
    public const float BaseWidth = 1288f, ButtonStep = 474f;
    /// <summary>Below this speed (units per second) the row stops coasting and settles on a button.</summary>
    public const float SettleSpeed = 400f;

    public static HorizontalScrollSnap? instance;
    /// <summary>The machine to centre on when the lobby next loads.</summary>
    public static string machineName = "Varnix Five";

    public RectTransform? scrollPanel, center;
    public GameObject[] bttn = Array.Empty<GameObject>();
    public List<GameObject> butTransform = new();
    public float[] distance = Array.Empty<float>();
    public bool dragging, pos;
    public int bttnDistance = (int)ButtonStep;
    public int minButtonNum;
    public float speed = 10f;

    private ScrollRect? _scroll;

    protected override void Awake()
    {
        instance = this;
        _scroll = GetComponent<ScrollRect>();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    private static HorizontalScrollSnap? Live => IsAlive(instance) ? instance : null;

    /// <summary>The machine of the button the row rests on, or null when no button is shown.</summary>
    public static string? CentredMachine
    {
        get
        {
            var c = Live;
            if (c == null || c.butTransform.Count == 0) return null;
            return c.butTransform[Math.Clamp(c.minButtonNum, 0, c.butTransform.Count - 1)].name;
        }
    }

    public static void SetActive(string _name, bool value)
    {
        var c = Live;
        if (c == null) return;
        foreach (var b in c.bttn)
            if (IsAlive(b) && b.name == _name) b.SetActive(value);
    }

    public static void StartCalc()
    {
        var c = Live;
        if (c == null) return;
        // Rebuilt from scratch: a second call must not count the buttons twice.
        c.butTransform.Clear();
        foreach (var b in c.bttn)
            if (IsAlive(b) && b.activeSelf) c.butTransform.Add(b);
        c.distance = new float[c.butTransform.Count];
        c.LayOut();
        c.SetSizeContainer();
    }

    public void SetSizeContainer()
    {
        scrollPanel ??= GetComponent<RectTransform>();
        if (scrollPanel == null) return;
        float width = (butTransform.Count - 1) * ButtonStep + BaseWidth;
        scrollPanel.sizeDelta = new Vector2(width, scrollPanel.sizeDelta.Y);
    }

    public static void SetPosition(string name)
    {
        var c = Live;
        if (c == null) return;
        c.pos = true;
        for (int i = 0; i < c.butTransform.Count; i++)
            if (c.butTransform[i].name == name) c.minButtonNum = i;
        c.MoveContentTo(c.RestX(c.minButtonNum));
        c._scroll?.StopMovement();
        c.StartCoroutine(c.ClearPos());
    }

    /// <summary>Steps the row one button left (−1) or right (+1), stopping at the ends.</summary>
    public static void Move(int direction)
    {
        var c = Live;
        if (c == null || c.butTransform.Count == 0) return;
        c.minButtonNum = Math.Clamp(c.minButtonNum + direction, 0, c.butTransform.Count - 1);
        c._scroll?.StopMovement();
    }

    private IEnumerator ClearPos()
    {
        yield return new WaitForEndOfFrame();
        pos = false;
    }

    protected override void Update()
    {
        dragging = Input.GetMouseButton(0);
        if (scrollPanel == null || butTransform.Count == 0) return;
        int nearest = MeasureDistances();
        float wheel = Input.mouseScrollDelta;
        if (wheel != 0 && !pos) Move(wheel > 0 ? -1 : 1);
        if (dragging || pos) { if (dragging) minButtonNum = nearest; return; }
        if (_scroll != null && MathF.Abs(_scroll.velocity.X) > SettleSpeed) { minButtonNum = nearest; return; }
        _scroll?.StopMovement();
        float x = scrollPanel.anchoredPosition.X, target = RestX(minButtonNum);
        float step = Math.Clamp(Time.deltaTime * speed, 0f, 1f);
        MoveContentTo(MathF.Abs(target - x) < 0.5f ? target : x + (target - x) * step);
    }

    /// <summary>Distance of each shown button from the middle; returns the index of the nearest.</summary>
    private int MeasureDistances()
    {
        float middle = -scrollPanel!.anchoredPosition.X + BaseWidth * 0.5f;
        int nearest = 0;
        for (int i = 0; i < butTransform.Count; i++)
        {
            var rt = butTransform[i].GetComponent<RectTransform>();
            float x = rt?.anchoredPosition.X ?? 0f;
            distance[i] = MathF.Abs(x - middle);
            if (distance[i] < distance[nearest]) nearest = i;
        }
        return nearest;
    }

    /// <summary>Places the shown buttons along the content, the first in the middle of the view when the content is at 0.</summary>
    private void LayOut()
    {
        for (int i = 0; i < butTransform.Count; i++)
        {
            var rt = butTransform[i].GetComponent<RectTransform>();
            if (rt != null) rt.anchoredPosition = new Vector2(BaseWidth * 0.5f + i * bttnDistance, rt.anchoredPosition.Y);
        }
    }

    private float RestX(int index) => -(bttnDistance * index);

    private void MoveContentTo(float x)
    {
        if (scrollPanel != null) scrollPanel.anchoredPosition = new Vector2(x, scrollPanel.anchoredPosition.Y);
    }
}
