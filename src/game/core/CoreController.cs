using System.Numerics;
using Lookabout.Engine.Physics;
using Lookabout.Engine.Rendering;
using Lookabout.Engine.Scene;
using Lookabout.Toolkit;
using Lookabout.Toolkit.Fsm;
using Lookabout.Toolkit.Pooling;
using Lookabout.Toolkit.Vibration;

namespace Lookabout.Game.Core;

/// <summary>Kinds of score; the game knows one.</summary>
public enum ScoreType
{
    DEFAULT_SCORE = 0,
}

/// <summary>A score change: the increment, the node it came from and its kind.</summary>
public class ScoreEvent : GameEvent<int, Node?, ScoreType>
{
}

/// <summary>
/// Runs one hidden-object game on one level: instantiates the level, has its targets shuffled,
/// draws the targets to find, owns the game's state machine, times the pause after each find and
/// decides victory. Touches and slides arrive from the input component and go to the current
/// state, so only play acts on them.
/// </summary>
public partial class CoreController : Component
{
    /// <summary>Tuning of the game.</summary>
    public CoreDef? def;

    /// <summary>The game camera; the x of its node is the player's view on the level.</summary>
    public ViewCamera? cam;

    /// <summary>Container of the level instance, emptied at every warm-up and quit.</summary>
    public Node? dynamicCont;

    /// <summary>The found-target presentation, made when a timed pick starts.</summary>
    public CurrentTargetAnim? currentTargetAnimPrefab;

    public GameEvent onWarmup = new();
    public GameEvent onGameStarted = new();
    public GameEvent onGameWon = new();
    public GameEvent onGameOver = new();
    public GameEvent onTargetFound = new();
    public GameEvent onTargetChanged = new();
    public ScoreEvent onScore = new();

    public FiniteStateMachine<GameStateType> GameStateMachine = new();
    public GameStateType GS_DISABLED = new();
    public GameStateType GS_WARMUP = new();
    public GameStateType GS_STARTED = new();
    public GameStateType GS_TARGET_FOUND_TRANSTION = new();
    public GameStateType GS_WON = new();
    public GameStateType GS_GAME_OVER = new();

    private readonly SeededRandom random = new();
    private readonly List<Target> _candidates = [];
    private bool tuto;

    /// <summary>Score of the current game; 0 after each cleanup.</summary>
    public long Score { get; private set; }

    /// <summary>Level template of the current or last game.</summary>
    public Level? CurrentLevelPrefab { get; private set; }

    /// <summary>The level instance under <see cref="dynamicCont"/>.</summary>
    public Level? CurrentLevelInstance { get; private set; }

    /// <summary>The drawn targets, in draw order.</summary>
    public List<Target> CurrentTargets { get; } = [];

    /// <summary>Found flags, parallel to <see cref="CurrentTargets"/>.</summary>
    public List<bool> CurrentTargetsPicked { get; } = [];

    protected override void OnCreated()
    {
        GS_DISABLED = new GameStateType();
        GS_WARMUP = new GameStateType { startAction = EnterWarmup };
        GS_STARTED = new GameStateType
        {
            startAction = EnterGame,
            updateAction = GameUpdate,
            pickStartAction = GameStartPick,
            pickContinuetAction = GameContinuePick,
            pickCancelAction = GameCancelPick,
            slideAction = GameSlide,
        };
        GS_TARGET_FOUND_TRANSTION = new GameStateType
        {
            startAction = EnterTargetFoundTransition,
            updateAction = UpdateTargetFoundTransition,
        };
        GS_WON = new GameStateType { startAction = EnterWon };
        GS_GAME_OVER = new GameStateType { startAction = EnterGameOver };
        Quit();
    }

    protected override void OnFrame() => GameStateMachine.Update();

    /// <summary>Prepares a game on <paramref name="level"/> (a level template); any running game is replaced.</summary>
    public void Warmup(Level level, bool tuto)
    {
        this.tuto = tuto;
        CurrentLevelPrefab = level;
        GameStateMachine.SetState(GS_WARMUP);
    }

    /// <summary>Starts play: <see cref="onGameStarted"/> is raised before the state changes.</summary>
    public void Go()
    {
        IsPicking = false;
        onGameStarted.Invoke();
        GameStateMachine.SetState(GS_STARTED);
    }

    /// <summary>The same level again, never as the tutorial game.</summary>
    public void Restart()
    {
        if (CurrentLevelPrefab is not null)
        {
            Warmup(CurrentLevelPrefab, false);
            Go();
        }
    }

    /// <summary>Removes the level and disables the game. Raises nothing.</summary>
    public void Quit()
    {
        Cleanup();
        GameStateMachine.SetState(GS_DISABLED);
    }

    public void GameOver() => GameStateMachine.SetState(GS_GAME_OVER);

    public void Win() => GameStateMachine.SetState(GS_WON);

    /// <summary>Adds to the score and raises <see cref="onScore"/>.</summary>
    public void IncScore(int inc, Node? obj, ScoreType type)
    {
        Score += inc;
        onScore.Invoke(inc, obj, type);
    }

    public void StartPick(Vector3 p) => GameStateMachine.CurrentState?.pickStartAction?.Invoke(p);

    public void ContinuePick(Vector3 p) => GameStateMachine.CurrentState?.pickContinuetAction?.Invoke(p);

    public void CancelPick() => GameStateMachine.CurrentState?.pickCancelAction?.Invoke();

    public void Slide(float dx) => GameStateMachine.CurrentState?.slideAction?.Invoke(dx);

    /// <summary>A target was validated: a medium vibration and the pause before play resumes.</summary>
    public void TargetFound()
    {
        VibrationManager.Vibrate(VibrationManager.VibrationType.MEDIUM);
        GameStateMachine.SetState(GS_TARGET_FOUND_TRANSTION);
    }

    private void Cleanup()
    {
        Score = 0;
        // A pick still holding a target when the game is torn down gives the target back first,
        // so the wrapped target does not outlive its level at the scene root.
        AbandonTimedPick();
        if (dynamicCont is null)
        {
            return;
        }
        var children = dynamicCont.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            // Hidden now, though destroyed only at the end of the frame: this frame's picture
            // no longer draws the level left (nor its pictures, which may then leave the GPU).
            var child = children[i].SceneObject;
            child.SetActive(false);
            PoolsManager.ReleaseObject(child);
        }
    }

    private void EnterWarmup()
    {
        Cleanup();
        CreateLevel();
        DrawTargets();
        if (cam is not null)
        {
            cam.Node.Position = Vector3.Zero;
            Zoom = 1f;
            ViewOffset = Vector2.Zero;
            FrameView();
        }
        onWarmup.Invoke();
    }

    private void CreateLevel()
    {
        CurrentLevelInstance = null;
        if (CurrentLevelPrefab is null)
        {
            return;
        }
        CurrentLevelInstance = SceneObject.Instantiate(CurrentLevelPrefab, dynamicCont);
        if (!tuto)
        {
            CurrentLevelInstance.ShuffleAndCreateNewTargets(def?.allTargets);
        }
    }

    private void DrawTargets()
    {
        CurrentTargets.Clear();
        CurrentTargetsPicked.Clear();
        _candidates.Clear();
        if (CurrentLevelInstance is not null)
        {
            _candidates.AddRange(CurrentLevelInstance.AllTarget);
        }
        var count = def?.targetsCountToFind ?? 5;
        var tutoTarget = CurrentLevelInstance?.tutoFirstTarget;
        for (var i = 0; i < count; i++)
        {
            // A level with fewer targets than asked for gives what it has rather than drawing from nothing.
            if (_candidates.Count == 0)
            {
                break;
            }
            Target? chosen = null;
            if (tuto && tutoTarget is not null && _candidates.Contains(tutoTarget))
            {
                chosen = _candidates.Find(c => c.SceneObject.Name == tutoTarget.SceneObject.Name);
            }
            chosen ??= random.ListElem(_candidates)!;
            _candidates.Remove(chosen);
            CurrentTargets.Add(chosen);
            CurrentTargetsPicked.Add(false);
        }
        onTargetChanged.Invoke();
    }

    private void EnterGame() => Lookabout.Engine.Platform.Log.Info("Enter Game");

    // The window may change shape at any time: the framing follows it.
    private void GameUpdate() => FrameView();

    private void EnterTargetFoundTransition()
    {
    }

    private void UpdateTargetFoundTransition()
    {
        if (!(GameStateMachine.GetCurrentStateDuration() > (def?.sectionTransitionDuration ?? 1f)))
        {
            return;
        }
        if (CurrentTargetsPicked.TrueForAll(static picked => picked))
        {
            Win();
            return;
        }
        onTargetChanged.Invoke();
        GameStateMachine.SetState(GS_STARTED);
    }

    private void EnterWon()
    {
        Lookabout.Engine.Platform.Log.Info("VICTORY");
        onGameWon.Invoke();
    }

    private void EnterGameOver()
    {
        Lookabout.Engine.Platform.Log.Info("GAME OVER");
        onGameOver.Invoke();
    }

    private void GameSlide(float dx)
    {
        if (cam is null || CurrentLevelInstance is null)
        {
            return;
        }
        PanView(dx, 0f);
    }
}
