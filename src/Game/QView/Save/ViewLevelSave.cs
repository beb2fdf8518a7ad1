using OstrelScript;
using OstrelScript.CameraView;
using OstrelScript.LevelSave;
using OstrelScript.ObjectGuid;
using OstrelScript.Services;
using Platform.Ecs;
using Platform.Serialization;
using QView.Components;
using QView.Infrastructure;
using QView.Trigger;
using Platform.Diagnostics;
using Placement = QView.Components.Placement;

namespace QView.Save;

/// <summary>
/// The view part of the level save: the top view and the stack of open close-ups, rebuilt on load so the player
/// resumes in the same close-up. Only resting views are saved: snapshots wait until no transition runs.
/// </summary>
[SerializedType]
[LevelSaveRecord(typeof(ViewSaveData), Key = LevelSaveKey.OwnType)]
public sealed class ViewLevelSave : ILevelSave, IAfterLoad
{
    public static readonly Guid FixedGuid = new("e43aacea-32d7-4e43-bb62-f76c46412b77");

    // The saved top view's key; 0 stays "no parent", as a close-up without a parent link saves it.
    private const int TopViewKey = 1;

    private readonly EcsWorld world;
    private readonly IGuidRepository repository;
    private readonly GameStatus? gameStatus;
    private readonly RoomManager? roomManager;
    private readonly EcsFilter aroundViews;
    private readonly EcsFilter closeupViews;
    private readonly EcsFilter closeupInfos;
    private readonly EcsFilter currentViews;
    private readonly EcsPool<AroundView> aroundPool;
    private readonly EcsPool<BaseView> basePool;
    private readonly EcsPool<Level> levelPool;
    private readonly EcsPool<Placement> placementPool;
    private readonly EcsPool<CurrentViewTag> currentPool;
    private readonly EcsPool<CloseupView> closeupPool;
    private readonly EcsPool<Parent> parentPool;
    private readonly EcsPool<CloseupInfo> infoPool;
    private readonly EcsFilter transitionInfos;
    private readonly EcsPool<TransitionInfo> transitionPool;
    private readonly Dictionary<int, Guid> closeupGuids = new();
    private readonly EntityBuilder builder;
    private bool loaded;

    public ViewLevelSave(EcsWorld world, IGuidRepository guidRepository, GameStatus? gameStatus = null, RoomManager? roomManager = null)
    {
        this.world = world;
        repository = guidRepository;
        this.gameStatus = gameStatus;
        this.roomManager = roomManager;
        aroundViews = world.Filter<AroundView>().End();
        closeupViews = world.Filter<CloseupView>().End();
        closeupInfos = world.Filter<CloseupInfo>().End();
        transitionInfos = world.Filter<TransitionInfo>().End();
        transitionPool = world.GetPool<TransitionInfo>();
        currentViews = world.Filter<CurrentViewTag>().Inc<Level>().End();
        aroundPool = world.GetPool<AroundView>();
        basePool = world.GetPool<BaseView>();
        levelPool = world.GetPool<Level>();
        placementPool = world.GetPool<Placement>();
        currentPool = world.GetPool<CurrentViewTag>();
        closeupPool = world.GetPool<CloseupView>();
        parentPool = world.GetPool<Parent>();
        infoPool = world.GetPool<CloseupInfo>();
        builder = new EntityBuilder(world);
        guidRepository.Repository.Add(FixedGuid, this);
        UpdateCloseupGuids();
        Logger.Info("ViewLevelSave:: ViewLevelSave");
    }

    public void UpdateLevelData(LevelData data, IGuidRepository guidRepository)
    {
        UpdateCloseupGuids();
        data.TypeObjects[GetType()] = SaveView();
    }

    /// <summary>A save written before levels saved their view has no view entry: the level starts in its start view.</summary>
    public void LoadFromLevelData(LevelData data, IGuidRepository guidRepository)
    {
        if (!data.TypeObjects.TryGetValue(GetType(), out var record) || record is not ViewSaveData saved)
        {
            Logger.Info("ViewLevelSave:: the save holds no view; the level starts in its start view");
            return;
        }

        LoadBaseView(saved);
    }

    /// <summary>
    /// After a load the scripts' view status and the direction followers show the restored view, as they would after
    /// the transitions that led there.
    /// </summary>
    public void AfterLoad()
    {
        if (!loaded) return;
        loaded = false;
        if (!aroundViews.Exists(out var top)) return;
        var direction = aroundPool.Get(top).rotation;
        if (roomManager is not null)
        {
            foreach (var receiver in roomManager.rotationReceivers) receiver.SetRotation(direction);
        }

        if (gameStatus is null) return;
        if (currentViews.Exists(out var current))
        {
            var level = levelPool.Get(current);
            gameStatus.currentLevel = level.level;
            gameStatus.viewId = level.viewId;
            gameStatus.isInCloseup = level.level != CloseupLevel.NoCloseup;
        }

        gameStatus.SetRotationFinished(direction);
    }

    public void UpdateCloseupGuids()
    {
        foreach (var entity in closeupInfos)
        {
            var info = infoPool.Get(entity);
            closeupGuids[info.closeupIndex] = repository.TryResolve(info.viewObject, out var guid) ? guid : Guid.Empty;
        }
    }

    /// <summary>
    /// The resting views. Their ids are keys for the parent links only, numbered from the top view down the close-up
    /// stack: entity numbers depend on what the run created before, and would make equal views save differently.
    /// </summary>
    public ViewSaveData SaveView()
    {
        var keys = new Dictionary<int, int>();
        var baseView = default(BaseViewSaveData);
        foreach (var entity in aroundViews)
        {
            keys[entity] = TopViewKey;
            baseView = new BaseViewSaveData
            {
                aroundView = aroundPool.Get(entity),
                baseView = basePool.Has(entity) ? basePool.Get(entity) : default,
                level = levelPool.Has(entity) ? levelPool.Get(entity) : default,
                placement = placementPool.Has(entity) ? placementPool.Get(entity) : default,
                hasCurrent = currentPool.Has(entity),
                id = TopViewKey,
            };
        }

        var stack = new List<int>();
        foreach (var entity in closeupViews) stack.Add(entity);
        var depths = stack.ToDictionary(e => e, Depth);
        stack = stack.OrderBy(e => depths[e]).ToList();
        foreach (var entity in stack) keys[entity] = TopViewKey + keys.Count;

        var closeups = new List<CloseupsViewSaveData>();
        foreach (var entity in stack)
        {
            var level = levelPool.Has(entity) ? levelPool.Get(entity) : default;
            closeups.Add(new CloseupsViewSaveData
            {
                closeupsView = closeupPool.Get(entity),
                parentId = ParentOf(entity) is var parent && parent >= 0 ? keys.GetValueOrDefault(parent) : 0,
                levelSaveData = new LevelSaveData { guid = closeupGuids.GetValueOrDefault(level.viewId), closeupLevel = level.level },
                placement = placementPool.Has(entity) ? placementPool.Get(entity) : default,
                hasCurrent = currentPool.Has(entity),
                id = keys[entity],
            });
        }

        return new ViewSaveData { baseView = baseView, closeupsViews = closeups };
    }

    private int ParentOf(int entity) =>
        parentPool.Has(entity) && parentPool.Get(entity).link.Unpack(world, out var parent) ? parent : -1;

    /// <summary>How many parent links lead from <paramref name="entity"/> to a view that has none.</summary>
    private int Depth(int entity)
    {
        var depth = 0;
        for (var at = ParentOf(entity); at >= 0 && depth <= world.GetEntitiesCount(); at = ParentOf(at)) depth++;
        return depth;
    }

    /// <summary>
    /// Rebuilds the saved views in a world that holds only the initial top view. A close-up whose view object is not
    /// in the repository is skipped: its children hang on its parent, and the camera rests there when it rested on it.
    /// </summary>
    public void LoadBaseView(ViewSaveData saved)
    {
        if (!aroundViews.Exists(out var top))
        {
            Logger.Error("Error::OstrelScript::ViewLevelSave: no top view to load into");
            return;
        }

        var saveBase = saved.baseView;
        aroundPool.Get(top) = saveBase.aroundView;
        Put(basePool, top, saveBase.baseView);
        Put(levelPool, top, saveBase.level);
        Put(placementPool, top, saveBase.placement);
        SetCurrent(top, saveBase.hasCurrent);

        var links = new List<ParentData> { new() { parentId = 0, selfId = saveBase.id, entity = top, hasParent = false } };
        var closeups = saved.closeupsViews ?? [];
        foreach (var closeup in closeups)
        {
            var entity = -1;
            if (repository.Repository.TryGetValue(closeup.levelSaveData.guid, out var found) && found is IViewObject viewObject)
            {
                builder.NewEntity(out entity)
                    .Add(closeup.closeupsView)
                    .Add(new Level { viewId = viewObject.InstanceID, level = closeup.levelSaveData.closeupLevel })
                    .Add(closeup.placement);
                if (closeup.hasCurrent) builder.Add<CurrentViewTag>();
            }
            else
            {
                Logger.Error($"Error::OstrelScript::ViewLevelSave: the close-up {closeup.levelSaveData.guid} is not in this level; skipped");
            }

            links.Add(new ParentData { parentId = closeup.parentId, selfId = closeup.id, entity = entity, hasParent = true });
        }

        foreach (var closeup in closeups)
        {
            var self = links.Find(link => link.selfId == closeup.id && link.hasParent);
            var parent = RestoredAncestor(links, self);
            if (self.entity >= 0)
            {
                if (parent >= 0) parentPool.Add(self.entity).link = world.PackEntity(parent);
            }
            else if (closeup.hasCurrent && parent >= 0)
            {
                SetCurrent(parent, true);
            }
        }

        RepointPendingFinishes();
        loaded = true;
    }

    /// <summary>
    /// A finish still queued from before the load (the level's start-up room arrival) would otherwise report the view
    /// it was made for and undo the restored close-up in the game status: it now reports the restored view.
    /// </summary>
    private void RepointPendingFinishes()
    {
        if (!currentViews.Exists(out var current)) return;
        var level = levelPool.Get(current);
        foreach (var entity in transitionInfos)
        {
            ref var info = ref transitionPool.Get(entity);
            if (info.transitionState != ViewTransitionState.Finish) continue;
            info.toLevel = level.level;
            info.toViewId = level.viewId;
        }
    }

    /// <summary>The nearest restored view above <paramref name="self"/>, or -1 when the chain breaks.</summary>
    private static int RestoredAncestor(List<ParentData> links, ParentData self)
    {
        var current = self;
        for (var guard = 0; guard <= links.Count && current.hasParent; guard++)
        {
            var parentId = current.parentId;
            var index = links.FindIndex(link => link.selfId == parentId);
            if (index < 0) return -1;
            current = links[index];
            if (current.entity >= 0) return current.entity;
        }

        return -1;
    }

    private void SetCurrent(int entity, bool current)
    {
        if (current && !currentPool.Has(entity)) currentPool.Add(entity);
        else if (!current && currentPool.Has(entity)) currentPool.Del(entity);
    }

    private static void Put<T>(EcsPool<T> pool, int entity, in T value) where T : struct
    {
        if (pool.Has(entity)) pool.Get(entity) = value;
        else pool.Add(entity) = value;
    }
}
