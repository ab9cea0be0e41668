/*
 * Recycles copies of a template object instead of creating and destroying one for each use.
 * GameObjectPoolManager.GetPool finds or builds the GameObjectPool of a template, whose
 * GetFromPool lends an inactive copy and whose ReleaseToPool takes it back. Pools report created
 * and destroyed copies through events, from which the manager keeps its map from instance id to
 * pool id; the entry of a template points to itself. Both classes move through InitableState, and
 * a pool lends and takes back only in Standby. UnInited is final, since Init acts only on
 * NotInited.
 */
using Lumra.Engine;

namespace Lumra
{
    public interface IGameObjectPool
    {
        GameObject? GetFromPool();
        bool ReleaseToPool(GameObject go);
    }

    /// <summary>
    /// Instances of one template kept as inactive children of the pool object: handed out from the head
    /// of the free list, returned to its tail, grown by a step up to an optional maximum.
    /// </summary>
    public class GameObjectPool : Behaviour, IGameObjectPool, IInitable
    {
        [Flags]
        public enum PurgeMethod
        {
            None = 0,
            AvaliableInstances = 1,
            InUseInstances = 2,
            AllInstances = -1,
        }

        public const string GameObjectPoolLogTag = "GameObjectPoolLog";

        [SerializeField] private GameObject? m_OriginalObject;
        [SerializeField] private int m_InitCapacity;
        [SerializeField] private int m_IncreaseCapacity = 1;
        [SerializeField] private bool m_LimitMaxCapacity;
        [SerializeField] private int m_MaxCapacity = 1;
        [SerializeField] private bool m_InitOnStart = true;
        public int poolId;
        public readonly LumraCallback<GameObjectPool> onDestroyEvent = new();
        public readonly LumraCallback<GameObjectPool, GameObject> onInstanceCreateEvent = new();
        public readonly LumraCallback<GameObjectPool, GameObject> onInstanceDestroyEvent = new();
        /// <summary>
        /// Holds the free instances; a lent one moves to m_InUseInstances and comes back here on
        /// release, so it is not in both.
        /// </summary>
        private readonly LinkedList<GameObject> m_AvailableInstances = new();
        private readonly HashSet<GameObject> m_InUseInstances = new();

        public InitableState InitState { get; private set; } = InitableState.NotInited;

        /// <summary>
        /// A lent instance counts until it is returned or purged, so the maximum limits free and
        /// lent ones together.
        /// </summary>
        public int capacity => m_AvailableInstances.Count + m_InUseInstances.Count;

        public GameObject? originalObject => m_OriginalObject;

        /// <summary>
        /// Any state but NotInited returns at once, so repeated calls do no harm. A missing
        /// template puts the state back to NotInited, and Init can be tried again after
        /// SetOriginalObject.
        /// </summary>
        public void Init()
        {
            if (InitState != InitableState.NotInited)
                return;
            InitState = InitableState.Initing;
            if (!EngineObject.IsAlive(m_OriginalObject))
            {
                EL.ErrorT(GameObjectPoolLogTag, "{0}: 未设置原始对象，或原始对象已被销毁。", "Init");
                InitState = InitableState.NotInited;
                return;
            }
            for (var i = 0; i < m_InitCapacity; i++)
                m_AvailableInstances.AddLast(CreateInstance());
            InitState = InitableState.Standby;
        }

        /// <summary>
        /// The copy is already inactive and reset when the event reports it, but not yet in the
        /// free list. The transform is reset only here and not on return, so a reused instance can
        /// carry the values of its last user.
        /// </summary>
        private GameObject CreateInstance()
        {
            var copy = Instantiate(m_OriginalObject!, Transform);
            copy.SetActive(false);
            TransformUtility.ResetTransform(copy.Transform);
            onInstanceCreateEvent.Invoke(this, copy);
            return copy;
        }

        private void DestroyInstance(GameObject go)
        {
            // Listeners hear of it before Destroy, while the manager can still read the InstanceId
            // for its map.
            onInstanceDestroyEvent.Invoke(this, go);
            Destroy(go);
        }

        /// <summary>
        /// Lends the head of the free list and leaves activating and moving it to the caller. Null
        /// means the pool is not in Standby, the template is gone or the maximum is reached.
        /// </summary>
        public GameObject? GetFromPool()
        {
            if (InitState != InitableState.Standby)
                return null;
            if (!EngineObject.IsAlive(m_OriginalObject))
            {
                EL.ErrorT(GameObjectPoolLogTag, "{0}: 未设置原始对象，或原始对象已被销毁。", "Init");
                return null;
            }
            var dropped = 0;
            for (var node = m_AvailableInstances.First; node != null;)
            {
                // Taken before the removal, because a removed node loses its link to the next one.
                var next = node.Next;
                if (!EngineObject.IsAlive(node.Value))
                {
                    m_AvailableInstances.Remove(node);
                    dropped++;
                }
                node = next;
            }
            if (dropped > 0)
                EL.WarnT(GameObjectPoolLogTag, "{0}: 对象池中有对象变为null。共移除了{1}个对象。", "InternalCheckAndRemoveInvalidInstances", dropped);
            if (m_AvailableInstances.Count == 0)
            {
                if (m_LimitMaxCapacity && capacity >= m_MaxCapacity)
                    return null;
                // With capacity 4, a step of 3 and a maximum of 5, target is min(7, 5) = 5 and one
                // instance is made. It is fixed before the loop because capacity rises with each
                // instance added.
                var target = capacity + m_IncreaseCapacity;
                if (m_LimitMaxCapacity)
                    target = Math.Min(target, m_MaxCapacity);
                for (var i = capacity; i < target; i++)
                    m_AvailableInstances.AddLast(CreateInstance());
            }
            var head = m_AvailableInstances.First!.Value;
            m_AvailableInstances.RemoveFirst();
            if (!EngineObject.IsAlive(head))
            {
                EL.ErrorT(GameObjectPoolLogTag, "[{0}]: 内部错误: 从对象池中取出的实例为null。", "GetFromPool");
                return null;
            }
            m_InUseInstances.Add(head);
            return head;
        }

        /// <summary>
        /// True means the instance is back in the pool or was destroyed as surplus; releasing a
        /// free instance again also gives true and changes nothing. An object the pool did not lend
        /// is logged and refused.
        /// </summary>
        public bool ReleaseToPool(GameObject go)
        {
            if (InitState != InitableState.Standby)
                return false;
            ArgumentNullException.ThrowIfNull(go);
            if (m_InUseInstances.Remove(go))
            {
                // The instance has already left the in-use set, so capacity counts only the
                // others. With a maximum of 5, the return of a sixth instance finds 5 and destroys
                // it, while the return of a fifth finds 4 and keeps it.
                if (m_LimitMaxCapacity && capacity >= m_MaxCapacity)
                {
                    DestroyInstance(go);
                    return true;
                }
                // Listed as free before SetActive, so a release made by a component as it is
                // disabled finds the instance in the list and returns true instead of logging an
                // error.
                m_AvailableInstances.AddLast(go);
                go.SetActive(false);
                go.Transform.SetParent(Transform, true);
                return true;
            }
            if (m_AvailableInstances.Contains(go))
                return true;
            EL.Error("{0}: 传入的GameObject不是由本对象池所创建，或该GameObject已被回收到池中。", "ReleaseToPool");
            return false;
        }

        /// <summary>
        /// Destroys the chosen instances and forgets them, lent ones included when asked, whoever
        /// still holds them. Does nothing before Init or after UnInit.
        /// </summary>
        public void Purge(PurgeMethod method)
        {
            if (InitState is not (InitableState.Initing or InitableState.Standby or InitableState.Reseting or InitableState.UnIniting))
                return;
            if ((method & PurgeMethod.AvaliableInstances) != 0)
            {
                // Walks a copy, since the destroy event runs listeners that could change the list
                // during the loop.
                foreach (var go in m_AvailableInstances.ToArray())
                {
                    if (EngineObject.IsAlive(go))
                        DestroyInstance(go);
                }
                m_AvailableInstances.Clear();
            }
            if ((method & PurgeMethod.InUseInstances) != 0)
            {
                foreach (var go in m_InUseInstances.ToArray())
                {
                    if (EngineObject.IsAlive(go))
                        DestroyInstance(go);
                }
                m_InUseInstances.Clear();
            }
        }

        /// <summary>
        /// Leaves an empty pool in Standby: the initial capacity is not refilled, and the next
        /// GetFromPool grows it by the step. During the purge the state is Reseting, so listeners
        /// can neither borrow nor return.
        /// </summary>
        public void ResetAll()
        {
            if (InitState != InitableState.Standby)
                return;
            InitState = InitableState.Reseting;
            Purge(PurgeMethod.AllInstances);
            InitState = InitableState.Standby;
        }

        /// <summary>
        /// Destroys only the free instances; lent ones live on with their holders, and returning
        /// them is refused from then on because the state is no longer Standby.
        /// </summary>
        public void UnInit()
        {
            if (InitState != InitableState.Standby)
                return;
            InitState = InitableState.UnIniting;
            Purge(PurgeMethod.AvaliableInstances);
            InitState = InitableState.UnInited;
        }

        protected override void Start()
        {
            if (m_InitOnStart)
                Init();
            GameObject.SetActive(false);
        }

        protected override void Update()
        {
            if (GameObject.ActiveSelf)
                GameObject.SetActive(false);
        }

        protected override void OnDestroy()
        {
            // Comes before UnInit: the manager unhooks on this event, so it does not receive the
            // destroy notices that UnInit raises.
            onDestroyEvent.Invoke(this);
            UnInit();
        }

        public void SetOriginalObject(GameObject? original)
        {
            if (!EngineObject.IsAlive(original))
                throw new ArgumentNullException(nameof(original));
            if (InitState != InitableState.NotInited)
            {
                EL.ErrorT(GameObjectPoolLogTag, "{0}: 对象池仅可在未初始化时进行配置。", "SetOriginalObject");
                return;
            }
            m_OriginalObject = original;
        }

        /// <summary>
        /// Lifts the maximum, also one set earlier. After Init a new initial capacity has no
        /// effect, as only Init reads it.
        /// </summary>
        public void SetParams(int initCapacity, int increaseCapacity)
        {
            if (!CheckParams(ref initCapacity, ref increaseCapacity))
                return;
            m_InitCapacity = initCapacity;
            m_IncreaseCapacity = increaseCapacity;
            m_LimitMaxCapacity = false;
        }

        public void SetParams(int initCapacity, int increaseCapacity, int maxCapacity)
        {
            if (!CheckParams(ref initCapacity, ref increaseCapacity))
                return;
            if (maxCapacity < 1)
            {
                EL.ErrorT(GameObjectPoolLogTag, "{0}: 最大容量不可设置为小于1。将设置为1。", "SetParams");
                maxCapacity = 1;
            }
            m_InitCapacity = initCapacity;
            m_IncreaseCapacity = increaseCapacity;
            m_MaxCapacity = maxCapacity;
            m_LimitMaxCapacity = true;
        }

        /// <summary>
        /// Corrects values that are too low in place and goes on; only a wrong state gives false
        /// and leaves the settings as they were.
        /// </summary>
        private bool CheckParams(ref int initCapacity, ref int increaseCapacity)
        {
            if (InitState is not (InitableState.NotInited or InitableState.Standby))
            {
                EL.ErrorT(GameObjectPoolLogTag, "{0}: 对象池仅可在未初始化或就绪时配置参数。", "SetParams");
                return false;
            }
            if (initCapacity < 0)
            {
                EL.ErrorT(GameObjectPoolLogTag, "{0}: 初始容量不可指定为负数。将设置为0。", "SetParams");
                initCapacity = 0;
            }
            if (increaseCapacity < 1)
            {
                EL.ErrorT(GameObjectPoolLogTag, "{0}: 容量增量不可设置为小于1。将设置为1。", "SetParams");
                increaseCapacity = 1;
            }
            return true;
        }
    }

    /// <summary>One pool per template on demand, and for every instance the pool that made it.</summary>
    public class GameObjectPoolManager : SingletonManagerMono<GameObjectPoolManager>
    {
        /// <summary>
        /// Keyed by the InstanceId of the template, which is also the poolId. A destroyed pool can
        /// stay listed, which is why GetPool by object asks IsAlive.
        /// </summary>
        private readonly Dictionary<int, GameObjectPool> m_AllPools = new();
        private readonly Dictionary<int, int> m_InstId2PoolIdMap = new();
        private static readonly Color Black = new(0f, 0f, 0f, 1f);

        public override void Init()
        {
            if (InitState == InitableState.NotInited)
                InitState = InitableState.Standby;
        }

        public override void ResetAll()
        {
            if (InitState != InitableState.Standby)
                return;
            InitState = InitableState.Reseting;
            Purge();
            InitState = InitableState.Standby;
        }

        /// <summary>
        /// Clears the template entries of the map too, but keeps the pools; the next GetPool on a
        /// template with autoCreate writes its entry anew and finds the same pool.
        /// </summary>
        public void Purge()
        {
            foreach (var pool in m_AllPools.Values)
            {
                if (EngineObject.IsAlive(pool))
                    pool.Purge(GameObjectPool.PurgeMethod.AllInstances);
            }
            m_InstId2PoolIdMap.Clear();
        }

        public override void UnInit()
        {
            if (InitState != InitableState.Standby)
                return;
            InitState = InitableState.UnIniting;
            m_InstId2PoolIdMap.Clear();
            foreach (var pool in m_AllPools.Values)
            {
                if (EngineObject.IsAlive(pool) && pool.InitState == InitableState.Standby)
                    pool.UnInit();
            }
            m_AllPools.Clear();
            InitState = InitableState.UnInited;
        }

        /// <summary>
        /// With originate set, go must itself be the template of the pool returned; otherwise an
        /// instance yields the pool that made it. autoCreate lets an unknown go become a template
        /// with its own pool; without it the answer is null.
        /// </summary>
        public GameObjectPool? GetPool(GameObject go, bool autoCreate, bool originate)
        {
            ArgumentNullException.ThrowIfNull(go);
            var id = go.InstanceId;
            GameObjectPool? result;
            if (m_InstId2PoolIdMap.TryGetValue(id, out var poolId))
            {
                if (m_AllPools.TryGetValue(poolId, out var pool) && EngineObject.IsAlive(pool))
                {
                    if (!originate || ReferenceEquals(pool.originalObject, go))
                        return pool;
                    // Here go was made from another template: its entry now points to itself, and
                    // the second call finds or builds its own pool. That call passes originate as
                    // false, so it goes no deeper.
                    m_InstId2PoolIdMap[id] = id;
                    return GetPool(go, true, false);
                }
                if (!autoCreate)
                    return null;
                result = CreatePool(go);
            }
            else
            {
                if (!autoCreate)
                    return null;
                m_InstId2PoolIdMap[id] = id;
                if (m_AllPools.TryGetValue(id, out var existing) && EngineObject.IsAlive(existing))
                    return existing;
                result = CreatePool(go);
            }
            if (result == null)
                EL.Error("[GameObjectPoolManager]: GetPool: 内部错误：创建对象池失败。go=" + go.Name, Black);
            return result;
        }

        private GameObjectPool? CreatePool(GameObject template)
        {
            var holder = new GameObject("GameObjectPool-" + template.Name);
            holder.Transform.SetParent(Transform, false);
            TransformUtility.ResetTransform(holder.Transform);
            var pool = holder.AddComponent<GameObjectPool>();
            pool.poolId = template.InstanceId;
            // Listing and hooks precede Init because RegisterInstance refuses an instance whose
            // pool is not listed, and the template precedes it because SetOriginalObject refuses a
            // pool past NotInited.
            m_AllPools[pool.poolId] = pool;
            Hook(pool);
            pool.SetOriginalObject(template);
            pool.Init();
            return pool;
        }

        private void Hook(GameObjectPool pool)
        {
            // Off before On keeps each listener single when a pool is hooked twice.
            pool.onDestroyEvent.Off(OnPoolDestroyed);
            pool.onDestroyEvent.On(OnPoolDestroyed);
            pool.onInstanceCreateEvent.Off(RegisterInstance);
            pool.onInstanceCreateEvent.On(RegisterInstance);
            pool.onInstanceDestroyEvent.Off(OnInstanceDestroyed);
            pool.onInstanceDestroyEvent.On(OnInstanceDestroyed);
        }

        private void Unhook(GameObjectPool pool)
        {
            pool.onDestroyEvent.Off(OnPoolDestroyed);
            pool.onInstanceCreateEvent.Off(RegisterInstance);
            pool.onInstanceDestroyEvent.Off(OnInstanceDestroyed);
        }

        private void OnPoolDestroyed(GameObjectPool pool) => Unhook(pool);

        private void OnInstanceDestroyed(GameObjectPool pool, GameObject instance) => UnregisterInstance(instance);

        /// <summary>
        /// A poolId of 0 counts as unmanaged, as does one missing from m_AllPools; the instance is
        /// then logged and left out of the map.
        /// </summary>
        public void RegisterInstance(GameObjectPool pool, GameObject instance)
        {
            ArgumentNullException.ThrowIfNull(instance);
            if (pool.poolId != 0 && m_AllPools.ContainsKey(pool.poolId))
                m_InstId2PoolIdMap[instance.InstanceId] = pool.poolId;
            else
                EL.Error("[{0}]: {1}: 传入的对象池不受GameObjectPoolManager的管理", "GameObjectPoolManager", "RegisterInstance");
        }

        public void UnregisterInstance(GameObject instance) => m_InstId2PoolIdMap.Remove(instance.InstanceId);

        public GameObjectPool? GetPool(int instanceId)
            => m_InstId2PoolIdMap.TryGetValue(instanceId, out var poolId) && m_AllPools.TryGetValue(poolId, out var pool) ? pool : null;

        /// <summary>
        /// Only an id already in the map can be promoted. No pool is built here; a later GetPool
        /// with autoCreate does that.
        /// </summary>
        public bool SetAsOriginalObject(GameObject go)
        {
            ArgumentNullException.ThrowIfNull(go);
            if (!m_InstId2PoolIdMap.ContainsKey(go.InstanceId))
                return false;
            m_InstId2PoolIdMap[go.InstanceId] = go.InstanceId;
            return true;
        }

        public bool IsOriginalObject(GameObject? go)
            => go is not null && m_InstId2PoolIdMap.TryGetValue(go.InstanceId, out var id) && id == go.InstanceId;

        /// <summary>
        /// An entry that points to itself means go is a template; other entries lead through the
        /// pool to its template. Null covers an unknown go and a pool no longer listed.
        /// </summary>
        public GameObject? GetOriginalObject(GameObject go)
        {
            ArgumentNullException.ThrowIfNull(go);
            if (!m_InstId2PoolIdMap.TryGetValue(go.InstanceId, out var id))
                return null;
            if (id == go.InstanceId)
                return go;
            return m_AllPools.TryGetValue(id, out var pool) ? pool.originalObject : null;
        }
    }
}
