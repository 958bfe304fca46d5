/*
 * Keeps the shown-ad count of each format and the summed ad revenue in memory, with ZDataPool as
 * the lasting store. Reads keep what they load, writes go to both places, and ResetCaches drops
 * the memory side so that the next read starts from the pool. ConfigRequest sends the revenue and
 * two of the counts.
 */
namespace Zelkor.Sdk.Core;

public static partial class ZPlayerInfoRepo
{
    /// <summary>Shown-ad counters and the summed ad revenue.</summary>
    public static class Ad
    {
        public const string AdLtvKey = AnalyticDataPrefix + "Ad_Ltv";

        public static readonly ZConcurrentDict<AdType, int> Cache = new();
        private static double? _adLtv;
        /// <summary>
        /// Separates "not loaded yet" from "loaded, but no revenue stored", since _adLtv is null in
        /// both cases.
        /// </summary>
        private static bool adLtvLoaded;

        public static double? AdLtv
        {
            get
            {
                if (!adLtvLoaded)
                {
                    _adLtv = ZDataPool.Instance.GetOrDefault<double?>(AdLtvKey, null);
                    adLtvLoaded = true;
                }
                return _adLtv;
            }
            set
            {
                _adLtv = value;
                adLtvLoaded = true;
                ZDataPool.Instance.Save(AdLtvKey, value);
            }
        }

        /// <summary>
        /// The enum member's name is part of the key, ending in "Reward_Ad_Count" for Reward, so
        /// renaming a member would lose its stored count.
        /// </summary>
        public static string CountKey(AdType type) => AnalyticDataPrefix + type + "_Ad_Count";

        public static int AdCountOf(AdType type)
        {
            return Cache.GetOrSet(type, ZDataPool.Instance.GetOrDefault(CountKey(type), 0));
        }

        public static void SetAdCountOf(AdType type, int value)
        {
            Cache.Compute(type, (_, _) =>
            {
                ZDataPool.Instance.Save(CountKey(type), value);
                return value;
            });
        }

        /// <summary>Atomically adds one shown ad of this type and returns the new count.</summary>
        public static int IncrementAdCount(AdType type)
        {
            // Counts on from the pool's value, not the cached one, and caches the result: 4 in the
            // pool becomes 5 in both.
            return Cache.Compute(type, (_, _) => ZDataPool.Instance.Compute<int>(CountKey(type), (_, count) => count + 1));
        }

        internal static void ResetCaches()
        {
            Cache.Clear();
            _adLtv = null;
            adLtvLoaded = false;
        }
    }
}
