using System.Collections;
using Nestfall.Game.Analytics;
using Nestfall.Game.Board.Data;
using Nestfall.Game.Board.Pooling;
using Nestfall.Game.Common;
using Nestfall.Game.Flow;
using Nestfall.Game.Ui;

namespace Nestfall.Game.Board;

/// <summary>
/// Runs the board: builds the pools, sets up a fresh or restored endless board, turns the pointer into an aim
/// along the rim, drops, spawns the next piece, draws coming numbers, merges, and ends the game when a piece rests
/// in the top zone. One type split by concern: this file holds the fields and the board's life (build, load,
/// clear, arming the top zone); the other FruitController.*.cs files hold input, aiming, spawning, merging,
/// game over and themes.
/// </summary>
public sealed partial class FruitController : StaticInstance<FruitController>
{
    private const float TopEdgeArmDelay = 1f;

    // Set by the scene builder (the editor's part).
    public FruitList fruitList = new();
    public FruitDropRate fruitDropRates = new([]);
    public Transform fruitContainer = null!;
    public Transform scoreContainer = null!;
    public MBehaviour mergeEffect = null!;
    public MBehaviour breakableEff = null!;
    public MBehaviour eggPrefab = null!;
    /// <summary>The burst an egg plays where it is counted; the egg takes it by name (<see cref="Egg.StarBurstPool"/>).</summary>
    public MBehaviour eggBurstEffect = null!;
    public MBehaviour? itemRewardPrefab;
    public MBehaviour getRewardEffPrefab = null!;
    public MBehaviour? dropItemBombPrefab;
    public MBehaviour explodeEffect = null!;
    public MBehaviour tapEffect = null!;
    public MBehaviour scoreTextPrefab = null!;
    public Collider2D topEdgeCollider = null!;
    public SpriteRenderer? cageSpr;
    public Sprite? cageOpen;
    public Sprite? cageClose;
    public GameObject? cageChain;
    public Vector2 dropPoint = new(0f, 6f);
    public Vector2 dropVelocity = new(0f, -10f);
    public float xBorder;
    public Transform line = null!;
    public Transform fadedFruit = null!;
    public SpriteRenderer lineSpr = null!;
    public SpriteRenderer fadedFruitSpr = null!;
    public LayerMask fadedFruitLayerMask = BoardLayers.AimingProbe;
    public LayerMask breakableLayerMask = BoardLayers.Breakables;

    // Built by Init and kept up during play.
    public Dictionary<int, FruitInfo> fruits = new();
    public Dictionary<ItemName, BreakableObject> breakableObjs = new();
    public List<Fruit> onscreenFruits = new(30);
    public List<BreakableObject> breakableObjects = new(10);
    public List<int> unlockedFruitNums = new(10);
    public List<FruitRate> dropRates = new();
    public bool fruitDropAble;
    public bool gameOver;
    public bool isMouseDown;
    public Fruit? nextFruit;
    public Board.DropItem? dropItem;
    public int maxNum;
    public int currentMaxNum;
    public int maxRandomNumber;
    public int nextFruitNum = 1;
    public float fadedFruitRadius;
    public float saveInterval = 10f;
    public bool dataChanged;
    public int moveLeft;
    public float checkMoveLeftTicker;
    public bool checkingMoveLeft;

    /// <summary>True when a help item waits at the drop point.</summary>
    public bool waitTilDropItem => dropItem is not null;

    /// <summary>Merges carried out since the scene started (the bot's counter).</summary>
    public int MergeCount { get; private set; }

    /// <summary>Eggs hatched since the scene started.</summary>
    public int EggsHatched { get; private set; }

    /// <summary>Pieces dropped since the scene started.</summary>
    public int DropCount { get; private set; }

    /// <summary>Builds the pools and the catalogue maps; once per scene.</summary>
    public void Init()
    {
        gameOver = false;
        topEdgeCollider.Enabled = false;
        PoolingSystem.Instance.InitPool();

        var pictures = ThemeManager.Instance?.GetFruitImgs();
        var catalogue = fruitList.GetFruits();
        for (var i = 0; i < catalogue.Count; i++)
        {
            var info = catalogue[i];
            if (pictures is not null && i < pictures.Count)
                info.prefab.spr.Sprite = pictures[i];
            fruits[info.fruitNum] = info;
            PoolingSystem.Instance.InitMMB(info.prefab, info.poolSize, 2 * info.poolSize);
        }
        foreach (var breakable in fruitList.GetBreakableObjects())
        {
            breakableObjs[breakable.itemName] = breakable.prefab;
            PoolingSystem.Instance.InitMMB(breakable.prefab, breakable.poolSize, 2 * breakable.poolSize);
        }

        var pools = PoolingSystem.Instance;
        pools.InitMMB(mergeEffect, 5, 10);
        pools.InitMMB(getRewardEffPrefab, 3, 5);
        pools.InitMMB(breakableEff, 5, 10);
        pools.InitMMB(explodeEffect, 5, 10);
        // The bomb and the flying item reward are the power items' templates; a scene without them has no such pools.
        if (dropItemBombPrefab is not null)
            pools.InitMMB(dropItemBombPrefab, 2, 4);
        pools.InitMMB(tapEffect, 5, 10);
        pools.InitMMB(scoreTextPrefab, 5, 10);
        pools.InitMMB(eggPrefab, 3, 6);
        pools.InitMMB(eggBurstEffect, 3, 6);
        if (itemRewardPrefab is not null)
            pools.InitMMB(itemRewardPrefab, 3, 5);
        NamedPools.ReportMissing(pools, Engine.Log);

        if (pictures is not null)
            UIInGame.Instance?.SetEvolveImg(pictures);
        maxNum = fruits.Count;
    }

    /// <summary>Sets up the board for endless play: fresh when the stored flag says so, else the saved board.</summary>
    public void LoadCage()
    {
        if (Engine.Settings.GetInt(Constant.NEW_SESSION_KEY, 1) == 1)
            StartFreshBoard();
        else
            LoadLastState();

        if (cageSpr is not null)
            cageSpr.Sprite = cageOpen;
        cageChain?.SetActive(false);
        topEdgeCollider.Enabled = false;
        fruitDropAble = true;
        UIInGame.Instance?.SetLevelTarget(Array.Empty<WinCondition>());
        UIInGame.Instance?.SetMoveLeft(string.Empty);
        UIInGame.Instance?.ResetUI();
        checkingMoveLeft = false;
        gameOver = false;
        StartRoutine(ActiveTopEdge());
    }

    /// <summary>Keeps the top zone disarmed for a second (and a frame) after the board is set up.</summary>
    public IEnumerator ActiveTopEdge()
    {
        topEdgeCollider.GameObject.SetActive(false);
        yield return new WaitForSeconds(TopEdgeArmDelay);
        yield return null;
        topEdgeCollider.Enabled = true;
        topEdgeCollider.GameObject.SetActive(true);
    }

    /// <summary>Empties the board: every piece, breakable, waiting item and stray object goes back to its pool.</summary>
    public void ClearCage()
    {
        var pools = PoolingSystem.Instance;
        foreach (var piece in onscreenFruits)
            pools.ReleaseMMB(piece, 0f);
        onscreenFruits.Clear();
        for (var i = fruitContainer.ChildCount - 1; i >= 0; i--)
        {
            var child = fruitContainer.GetChild(i).GameObject.GetComponent<MBehaviour>();
            if (child is not null)
                pools.ReleaseMMB(child, 0f);
        }
        breakableObjects.Clear();
        dropItem = null;
        nextFruit = null;
        unlockedFruitNums.Clear();
    }

    private void StartFreshBoard()
    {
        currentMaxNum = 0;
        nextFruitNum = 1;
        GameData.Instance?.ResetScore();
        currentState.Empty();
        AddSpawnableFruit(nextFruitNum);
        SetNextSpawnFruit();
        SpawnNextFruit(nextFruitNum, true);
        AnalyticsManager.Instance?.LevelStart();
        PublisherLog.Current.GameStarted();
        SpawnBird(1, new Vector2(0f, -4.6f), false, 0, false);
    }

    protected override void Awake()
    {
        base.Awake();
        onFruitTouchingGround = FruitTouchingGround;
        onDropItemTouchGround = DropItemTouchGround;
    }
}
