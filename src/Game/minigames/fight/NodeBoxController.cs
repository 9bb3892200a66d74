using System.Collections;
using Engine;
using Engine.UI;
using Engine.World;
using Qel;

namespace Vorn;

/// <summary>
/// One side's node box: places timing nodes in its slots, one step every 0.7 s, and turns every judged
/// node into a fireball at the opposite fighter until a fighter is down.
/// </summary>
public class NodeBoxController : Component
{
    public const float STEP_TIME = 0.7f;
    public const int FULL_ATTACK = 200;

    public TapNode? nodeSample;
    public FireAttack? fireAttackSample;
    public Transform[] nodeSlots = Array.Empty<Transform>();
    public bool ignoreInput;
    public bool autoTrigger;
    public readonly Dictionary<int, TapNode> slotIndexOfNodeDict = new();
    // set when the fight starts, before the spawn loop runs
    public IFireAttackTarget me = null!;
    public IFireAttackTarget target = null!;
    public readonly List<FireAttack> fireAttackList = new();
    public bool isEnd;

    Coroutine? spawnLoop;
    Action<NodeResultType, int, float>? onResult;
    readonly WaitForSeconds step = new(STEP_TIME);

    /// <summary>The spawn loop has stopped and every fireball of this box has ended.</summary>
    public bool IsEnd
    {
        get
        {
            if (!isEnd) return false;
            for (int i = 0; i < fireAttackList.Count; i++)
            {
                var f = fireAttackList[i];
                if (f && !f.IsEnd) return false;
            }
            return true;
        }
    }

    public void StartGame(IFireAttackTarget player, IFireAttackTarget enemy)
    {
        me = player;
        target = enemy;
        isEnd = false;
        fireAttackList.Clear();
        slotIndexOfNodeDict.Clear();
        if (spawnLoop != null) StopCoroutine(spawnLoop);
        spawnLoop = StartCoroutine(SpawnLoop());
    }

    IEnumerator SpawnLoop()
    {
        for (int i = 0; i < nodeSlots.Length; i++)
        {
            PlaceNode(ChooseFreeSlot());
            yield return step;
        }
        while (!(target.IsDead() || me.IsDead()))
        {
            PlaceNode(ChooseFreeSlot());
            yield return step;
        }
        if (me.IsDead())
            for (int i = 0; i < fireAttackList.Count; i++)
            {
                var f = fireAttackList[i];
                if (f && !f.hitted) f.SelfDestroy();
            }
        isEnd = true;
        spawnLoop = null;
    }

    bool IsFree(int slot) =>
        !slotIndexOfNodeDict.TryGetValue(slot, out var node) || !node || node.isEnd;

    /// <summary>A free slot, later ones more likely: each free slot after the first takes the choice
    /// with probability 1/2. -1 when none is free.</summary>
    public int ChooseFreeSlot()
    {
        int chosen = -1;
        for (int s = 0; s < nodeSlots.Length; s++)
        {
            if (!IsFree(s)) continue;
            if (chosen < 0 || Rng.Value < 0.5f) chosen = s;
        }
        return chosen;
    }

    void PlaceNode(int slot)
    {
        if (slot < 0 || nodeSample == null) return;
        var node = Instantiate(nodeSample, nodeSlots[slot]);
        node.ignoreInput = ignoreInput;
        node.autoPerfect = autoTrigger;
        node.SlotIndex = slot;
        node.onNodeResultCallback = onResult ??= OnNodeResult;
        slotIndexOfNodeDict[slot] = node;
    }

    void OnNodeResult(NodeResultType type, int slot, float score)
    {
        if (type == NodeResultType.Miss || me == null || me.IsDead() || fireAttackSample == null) return;
        var fire = Instantiate(fireAttackSample);
        // the fireball flies over the screen that holds this box, and under anything opened above it
        var overlay = fire.GetComponent<WorldOverlay>();
        var canvas = Canvas.Of(Transform);
        if (overlay != null && canvas != null) overlay.AboveCanvas = canvas;
        fire.SetAttack(QelUIManager.Inst?.uiCamera, nodeSlots[slot], (int)(score * FULL_ATTACK), FULL_ATTACK, target);
        fireAttackList.Add(fire);
    }
}
