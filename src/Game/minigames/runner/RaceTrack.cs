using System.Numerics;
using Engine;
using Engine.World;

namespace Vorn;

/// <summary>
/// The road, the traffic, the road blocks and the coins. Everything comes from pools made when the run
/// starts and is recycled, so a running frame allocates nothing. Rows of traffic or blocks appear ahead,
/// never across all three lanes; their spacing tightens as the car speeds up. Traffic drives at a share of
/// the car's speed; blocks and coins stand on the road. Hits are rectangle overlaps in world units.
/// </summary>
public class RaceTrack : Component
{
    public Sprite? roadSprite;
    public Sprite[]? trafficSprites;
    public Sprite[]? blockSprites;
    public Sprite? coinSprite;
    /// <summary>The flash shown where a coin was picked up.</summary>
    public RaceBurst? coinFlash;

    /// <summary>Row spacing (world units) at the start speed and at the top speed.</summary>
    public float startGap = 13f;
    public float topGap = 8.5f;
    /// <summary>Traffic drives at this share of the car's speed.</summary>
    public float trafficSpeedShare = 0.35f;
    /// <summary>Chance that a row is traffic rather than road blocks; chance that a row takes two lanes.</summary>
    public float trafficChance = 0.6f;
    public float twoLaneChance = 0.45f;
    /// <summary>Chance of a coin line after a row; coins per line and their spacing.</summary>
    public float coinLineChance = 0.7f;
    public int coinsPerLine = 4;
    public float coinSpacing = 1.2f;
    /// <summary>Distance from the first row to the car when a run starts.</summary>
    public float firstRowDistance = 14f;
    /// <summary>New rows appear while set; off, the road stays as it is (tests lay out their own).</summary>
    public bool spawning = true;

    public const int ObstaclePoolSize = 16;
    public const int CoinPoolSize = 32;
    /// <summary>Objects appear this far above the centre and go back to their pool this far below it.</summary>
    public const float SpawnY = 12f, DespawnY = -12.5f;
    const float CoinHalf = 0.4f;
    const int AllLanes = (1 << RaceCar.LaneCount) - 1;

    public sealed class Piece
    {
        public required GameObject Go;
        public required SpriteRenderer Renderer;
        public int Lane;
        public bool Traffic;
        public bool Active;
        public Vector2 Half;
        public float Y;
    }

    readonly Piece[] obstacles = new Piece[ObstaclePoolSize];
    readonly Piece[] coins = new Piece[CoinPoolSize];
    GameObject[] road = Array.Empty<GameObject>();
    float roadTileHeight;
    float untilNextRow;
    /// <summary>Lane of the last coin line; the next row leaves it open so a collector can go on.</summary>
    int lastCoinLane = -1;

    public IReadOnlyList<Piece> Obstacles => obstacles;
    public IReadOnlyList<Piece> CoinPieces => coins;

    /// <summary>World units the road moved since the run started.</summary>
    public float Distance { get; private set; }

    protected override void Awake()
    {
        BuildRoad();
        for (int i = 0; i < obstacles.Length; i++) obstacles[i] = NewPiece("Obstacle" + i, 5);
        for (int i = 0; i < coins.Length; i++) coins[i] = NewPiece("Coin" + i, 4);
        untilNextRow = firstRowDistance - (SpawnY - CarY);
    }

    float CarY => Alive(RaceCar.Instance) ? RaceCar.Instance.Y : -6.4f;

    void BuildRoad()
    {
        if (roadSprite == null) return;
        roadTileHeight = roadSprite.Height / (roadSprite.PixelsPerUnit > 0 ? roadSprite.PixelsPerUnit : Camera.PixelsPerUnit);
        int n = (int)MathF.Ceiling(2 * SpawnY / roadTileHeight) + 2;
        road = new GameObject[n];
        for (int i = 0; i < n; i++)
        {
            var go = new GameObject("Road" + i, false, Transform);
            go.AddComponent<SpriteRenderer>().Sprite = roadSprite;
            go.Transform.LocalPosition = new Vector3(0, -SpawnY + roadTileHeight * (i + 0.5f) - roadTileHeight, 0);
            road[i] = go;
        }
    }

    Piece NewPiece(string name, int order)
    {
        var go = new GameObject(name, false, Transform);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.SortingOrder = order;
        go.SetActive(false);
        return new Piece { Go = go, Renderer = sr };
    }

    float LaneX(int lane) => Alive(RaceCar.Instance) ? RaceCar.Instance.LaneX(lane) : (lane - 1) * 2.4f;

    /// <summary>Row spacing at a speed: the start gap at the start speed, the top gap at the top speed.</summary>
    public float GapAt(float speed)
    {
        var car = RaceCar.Instance;
        if (!Alive(car) || car.topSpeed <= car.startSpeed) return topGap;
        float t = Math.Clamp((speed - car.startSpeed) / (car.topSpeed - car.startSpeed), 0f, 1f);
        return startGap + (topGap - startGap) * t;
    }

    protected override void Update()
    {
        var gm = RaceGameManager.Instance;
        var car = RaceCar.Instance;
        if (!Alive(gm) || !gm.IsPlaying || !Alive(car)) return;
        float dt = Time.DeltaTime;
        float scroll = car.CurrentSpeed * RaceCar.WorldUnitsPerKmh * dt;
        Move(scroll);
        untilNextRow -= scroll;
        if (untilNextRow <= 0 && spawning)
        {
            SpawnRow(SpawnY + untilNextRow, car.CurrentSpeed);
            untilNextRow += GapAt(car.CurrentSpeed);
        }
        else if (!spawning) untilNextRow = MathF.Max(untilNextRow, 0);
        Collide(car);
    }

    /// <summary>Moves the road and everything on it down by <paramref name="scroll"/> world units.</summary>
    public void Move(float scroll)
    {
        Distance += scroll;
        float span = road.Length * roadTileHeight;
        for (int i = 0; i < road.Length; i++)
        {
            var t = road[i].Transform;
            var p = t.LocalPosition;
            p.Y -= scroll;
            if (p.Y < -SpawnY - roadTileHeight) p.Y += span;
            t.LocalPosition = p;
        }
        for (int i = 0; i < obstacles.Length; i++)
        {
            var o = obstacles[i];
            if (!o.Active) continue;
            o.Y -= o.Traffic ? scroll * (1 - trafficSpeedShare) : scroll;
            if (o.Y < DespawnY) Release(o);
            else o.Go.Transform.LocalPosition = new Vector3(LaneX(o.Lane), o.Y, 0);
        }
        for (int i = 0; i < coins.Length; i++)
        {
            var c = coins[i];
            if (!c.Active) continue;
            c.Y -= scroll;
            if (c.Y < DespawnY) Release(c);
            else c.Go.Transform.LocalPosition = new Vector3(LaneX(c.Lane), c.Y, 0);
        }
    }

    void Collide(RaceCar car)
    {
        var box = car.HitBox;
        for (int i = 0; i < coins.Length; i++)
        {
            var c = coins[i];
            if (!c.Active || !box.Overlaps(BoxOf(c))) continue;
            Release(c);
            if (coinFlash != null) coinFlash.PlayAt(new Vector3(LaneX(c.Lane), c.Y, 0));
            RaceSound.Play(RaceSound.Coin);
            if (Alive(CoinManager.Instance)) CoinManager.Instance.AddCoins(1);
        }
        for (int i = 0; i < obstacles.Length; i++)
        {
            var o = obstacles[i];
            if (!o.Active || !box.Overlaps(BoxOf(o))) continue;
            car.OnCrash();
            RaceGameManager.Instance!.Crash(); // Update collides only while the manager plays
            return;
        }
    }

    Engine.Rect BoxOf(Piece p)
    {
        float x = LaneX(p.Lane);
        return new Engine.Rect(x - p.Half.X, p.Y - p.Half.Y, p.Half.X * 2, p.Half.Y * 2);
    }

    // ---- spawning ----

    /// <summary>Lanes of the traffic that objects standing on the road, put at <paramref name="y"/> now,
    /// would reach while both are still on screen above the bottom: those lanes must stay open to them.</summary>
    int LanesCaughtUpFrom(float y)
    {
        int mask = 0;
        if (trafficSpeedShare <= 0) return 0;
        for (int i = 0; i < obstacles.Length; i++)
        {
            var o = obstacles[i];
            if (!o.Active || !o.Traffic || o.Y >= y) continue;
            // both fall; the gap closes at the traffic's own speed share
            float gap = y - o.Y - o.Half.Y - CoinHalf;
            float meetY = gap <= 0 ? o.Y : o.Y - gap * (1 - trafficSpeedShare) / trafficSpeedShare;
            if (meetY > DespawnY) mask |= 1 << o.Lane;
        }
        return mask;
    }

    /// <summary>Puts a row of traffic or road blocks at <paramref name="y"/>, and maybe a coin line after it.</summary>
    public void SpawnRow(float y, float speed)
    {
        bool traffic = Rng.Value < trafficChance;
        int caught = LanesCaughtUpFrom(y);
        int allowed = AllLanes & ~(lastCoinLane >= 0 ? 1 << lastCoinLane : 0);
        if (!traffic)
        {
            // blocks must not run into traffic ahead, and together with it leave a lane open
            allowed &= ~caught;
            if (Bits(allowed) == 0 || Bits(caught) >= RaceCar.LaneCount - 1) traffic = true;
        }
        if (traffic) allowed = AllLanes & ~(lastCoinLane >= 0 ? 1 << lastCoinLane : 0);
        int want = Rng.Value < twoLaneChance ? 2 : 1;
        int blocked = 0;
        int room = RaceCar.LaneCount - 1 - (traffic ? 0 : Bits(caught));
        want = Math.Min(want, Math.Min(room, Bits(allowed)));
        for (int k = 0; k < want; k++)
        {
            int lane = PickLane(allowed & ~blocked);
            if (lane < 0) break;
            blocked |= 1 << lane;
        }
        if (blocked == 0) return;
        for (int lane = 0; lane < RaceCar.LaneCount; lane++)
            if ((blocked & (1 << lane)) != 0) PlaceObstacle(lane, y, traffic);

        lastCoinLane = -1;
        if (Rng.Value >= coinLineChance) return;
        float first = y + 2.2f;
        int open = AllLanes & ~blocked & ~LanesCaughtUpFrom(first);
        int coinLane = PickLane(open);
        if (coinLane < 0) return;
        for (int i = 0; i < coinsPerLine; i++) PlaceCoin(coinLane, first + i * coinSpacing);
        lastCoinLane = coinLane;
    }

    static int Bits(int m) => System.Numerics.BitOperations.PopCount((uint)m);

    static int PickLane(int mask)
    {
        int n = Bits(mask);
        if (n == 0) return -1;
        int k = Rng.Range(0, n);
        for (int lane = 0; lane < RaceCar.LaneCount; lane++)
        {
            if ((mask & (1 << lane)) == 0) continue;
            if (k-- == 0) return lane;
        }
        return -1;
    }

    /// <summary>A traffic car or a road block from the pool; false when the pool is used up.</summary>
    public bool PlaceObstacle(int lane, float y, bool traffic)
    {
        var o = Take(obstacles);
        if (o == null) return false;
        var set = traffic ? trafficSprites : blockSprites;
        var sprite = set != null && set.Length > 0 ? set[Rng.Range(0, set.Length)] : null;
        o.Renderer.Sprite = sprite;
        o.Traffic = traffic;
        // hit boxes a little inside the pictures
        o.Half = sprite == null ? new Vector2(0.6f, 1.1f)
            : new Vector2(sprite.Width / 200f * 0.8f, sprite.Height / 200f * 0.85f);
        Put(o, lane, y);
        return true;
    }

    /// <summary>A coin from the pool; false when the pool is used up.</summary>
    public bool PlaceCoin(int lane, float y)
    {
        var c = Take(coins);
        if (c == null) return false;
        c.Renderer.Sprite = coinSprite;
        c.Half = new Vector2(CoinHalf, CoinHalf);
        Put(c, lane, y);
        return true;
    }

    void Put(Piece p, int lane, float y)
    {
        p.Lane = lane;
        p.Y = y;
        p.Active = true;
        p.Go.Transform.LocalPosition = new Vector3(LaneX(lane), y, 0);
        p.Go.SetActive(true);
    }

    static Piece? Take(Piece[] pool)
    {
        for (int i = 0; i < pool.Length; i++)
            if (!pool[i].Active) return pool[i];
        return null;
    }

    static void Release(Piece p)
    {
        p.Active = false;
        p.Go.SetActive(false);
    }

    /// <summary>Every piece back in its pool (tests set up their own road).</summary>
    public void Clear()
    {
        foreach (var o in obstacles) if (o.Active) Release(o);
        foreach (var c in coins) if (c.Active) Release(c);
        lastCoinLane = -1;
    }
}
