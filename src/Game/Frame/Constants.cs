/*
 * Supplies read-only 2D and 3D vectors for shared use: zero, one, unit directions with positive Y
 * as up and positive Z as forward, and a marker for unset values.
 */
using System.Numerics;

namespace Halcyra.Utilities;

/// <summary>
/// Inside this class the plain name Math means the nested class, so System.Math needs its full name
/// here.
/// </summary>
public static class Constants
{
    /// <summary>Constant vectors; the "Unused" ones mark a value that was never set.</summary>
    public static class Math
    {
        public static readonly Vector2 Vector2Zero = new(0f, 0f);
        public static readonly Vector2 Vector2One = new(1f, 1f);
        public static readonly Vector2 Vector2Up = new(0f, 1f);
        public static readonly Vector2 Vector2Down = new(0f, -1f);
        public static readonly Vector2 Vector2Right = new(1f, 0f);
        public static readonly Vector2 Vector2Left = new(-1f, 0f);
        /// <summary>
        /// float.MinValue is the most negative finite float, about -3.4e38; unlike NaN it equals
        /// itself, so == can detect the marker.
        /// </summary>
        public static readonly Vector2 Vector2Unused = new(float.MinValue, float.MinValue);

        public static readonly Vector3 Vector3Zero = new(0f, 0f, 0f);
        public static readonly Vector3 Vector3One = new(1f, 1f, 1f);
        public static readonly Vector3 Vector3Up = new(0f, 1f, 0f);
        public static readonly Vector3 Vector3Down = new(0f, -1f, 0f);
        public static readonly Vector3 Vector3Forward = new(0f, 0f, 1f);
        public static readonly Vector3 Vector3Right = new(1f, 0f, 0f);
        public static readonly Vector3 Vector3Left = new(-1f, 0f, 0f);
        /// <summary>
        /// Equality needs all three components to match, so changing just one makes a vector count
        /// as set.
        /// </summary>
        public static readonly Vector3 Vector3Unused = new(float.MinValue, float.MinValue, float.MinValue);
    }
}
