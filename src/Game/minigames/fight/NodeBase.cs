using Engine;
using Engine.UI;

namespace Vorn;

public enum NodeResultType
{
    Perfect = 0,
    Great = 1,
    Good = 2,
    Miss = 3,
}

/// <summary>
/// A timing node on the play screen: it counts from its creation towards <see cref="NODE_TIME"/>, is
/// judged once (a tap, playing itself, or running out at <see cref="NODE_DEAD_TIME"/>), shows its
/// result and goes away a second later.
/// </summary>
public class NodeBase : Component, IPointerDownHandler
{
    public const float NODE_TIME = 1.333f;
    public const float NODE_DEAD_TIME = 1.643f;

    /// <summary>The judgement of a node that plays itself.</summary>
    public static NodeResultType autoResultType => NodeResultType.Perfect;

    // judgement windows, seconds from the ideal moment
    const float LatePerfect = 0.06f, LateGreat = 0.10f, LateGood = 0.15f;
    const float EarlyPerfect = 0.15f, EarlyGreat = 0.65f, EarlyGood = 1.02f;

    public GameObject? resultMiss;
    public GameObject? waveObj;

    bool auto;
    /// <summary>The node plays itself; setting it draws <see cref="autoTimePercent"/>.</summary>
    public bool autoPerfect
    {
        get => auto;
        set
        {
            auto = value;
            autoTimePercent = Rng.Range(0.85f, 1f);
        }
    }

    public bool ignoreInput { get; set; }
    public float autoTimePercent { get; set; }
    public RectTransform? rectTrans { get; private set; }
    public float ticker;
    public bool isEnd { get; private set; }
    public bool IsDestroy { get; private set; }
    public int SlotIndex { get; set; }
    public Action<NodeResultType, int, float>? onNodeResultCallback { get; set; }
    public float scorePercent;

    protected override void Awake()
    {
        rectTrans = RectTransform;
        OnAwake();
    }

    protected override void Update()
    {
        if (isEnd) return;
        float t = ticker;
        OnUpdate(Math.Clamp(t / NODE_TIME, 0f, 1f));
        if (auto && t >= autoTimePercent * NODE_TIME)
        {
            Log.Info("Auto Perfent");
            scorePercent = Rng.Range(0.5f, 1f);
            Log.Info("AutoValue: {0}", scorePercent);
            EndNode(autoResultType);
        }
        if (t >= NODE_DEAD_TIME) EndNode(NodeResultType.Miss);
        ticker += Time.DeltaTime;
    }

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (ignoreInput) return;
        Log.Info("OnPointDown: {0}", Name);
        if (!isEnd) JudgeToEnd();
    }

    /// <summary>Judges the node now unless it has ended, whatever <see cref="ignoreInput"/> says.</summary>
    public void OnPressed()
    {
        if (!isEnd) JudgeToEnd();
    }

    protected virtual void OnAwake() { }

    /// <summary>Visual progress from 0 at the creation to 1 at the ideal moment.</summary>
    protected virtual void OnUpdate(float timeTicker) { }

    protected virtual void OnNodeEnd(NodeResultType result) { }

    void JudgeToEnd()
    {
        float t = ticker;
        scorePercent = 0;
        var (result, score) = t >= NODE_TIME
            ? Grade(t - NODE_TIME, LatePerfect, LateGreat, LateGood)
            : Grade(NODE_TIME - t, EarlyPerfect, EarlyGreat, EarlyGood);
        scorePercent = Math.Clamp(score, 0f, 1f);
        EndNode(result);
    }

    /// <summary>The grade of a press <paramref name="d"/> seconds off the ideal moment, and its score
    /// falling from 1 at the moment to 0 at the edge of Good.</summary>
    static (NodeResultType, float) Grade(float d, float perfect, float great, float good)
    {
        var result = d <= perfect ? NodeResultType.Perfect
            : d <= great ? NodeResultType.Great
            : d <= good ? NodeResultType.Good
            : NodeResultType.Miss;
        return (result, 1f - d / good);
    }

    void EndNode(NodeResultType result)
    {
        if (isEnd) return;
        var image = GetComponent<Image>();
        if (image != null) image.Enabled = false;
        isEnd = true;
        IsDestroy = true;
        OnNodeEnd(result);
        var shown = result == NodeResultType.Miss ? resultMiss : waveObj;
        if (shown != null) shown.SetActive(true);
        onNodeResultCallback?.Invoke(result, SlotIndex, scorePercent);
        Destroy(GameObject, 1f);
    }
}
