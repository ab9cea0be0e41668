/*
 * Works out angles in degrees, wraps values into ranges, solves ballistic arcs, measures quadratic
 * Bezier curves and makes random choices. Ground distances are taken in the x-z plane with y as
 * height, while the 2D angle helpers read x and y. The CalcParabola methods turn two points into a
 * height difference and a ground distance, scale gravity and hand these to the ShootWith solvers;
 * GetParabolaPath builds on them to fill a list of points. Random helpers draw from the shared
 * MatchRandom.Sim, so the number and order of draws affect whatever reads it next.
 */
using System.Numerics;
using Lumra.Engine;

namespace Lumra
{
    /// <summary>Angles, ballistic arcs, Bezier curves, tolerant signs, safe division and weighted choice.</summary>
    public static class MathUtil
    {
        /// <summary>
        /// Multiplied by gravityScale in the CalcParabola methods and in GetParabolaPath; the
        /// ShootWith solvers take the finished gravity and must not have it applied again.
        /// </summary>
        public const float k_GravityMagnitude = 10f;
        private const float Deg2Rad = 0.017453292f;
        private const float Rad2Deg = 57.29578f;

        /// <summary>Signed angle from up to (v.x, v.y), counter-clockwise positive, in [-180, 180).</summary>
        public static float GetAngle2DByVector(Vector3 v)
        {
            var ux = v.X;
            var uy = v.Y;
            var n = MathF.Sqrt((ux * ux + uy * uy) * 1f);
            // A vector this short has no usable direction, and dividing by its length could give
            // NaN.
            if (n < 1e-15f)
                return 0f;
            // Rounding can push the quotient slightly past 1, where Acos returns NaN.
            var c = Math.Clamp(uy / n, -1f, 1f);
            var unsigned = (float)Math.Acos(c) * Rad2Deg;
            // Acos yields 0 to 180 without a side, so the sign comes from x: (1, 0) gives -90,
            // (-1, 0) gives 90 and (0, -1) gives -180.
            return ux < 0 ? unsigned : -unsigned;
        }

        public static float GetAngle2DByPoint(Vector3 start, Vector3 end) => GetAngle2DByVector(end - start);

        public static Vector3 Delta2D(Vector3 a, Vector3 b) => new(b.X - a.X, b.Y - a.Y, 0);

        /// <summary>
        /// Measures the direction from end back to start in the x-z plane, from +x towards +z. A
        /// start at x = 1 and an end at the origin give 0.
        /// </summary>
        public static float GetAngle(Vector3 start, Vector3 end) => MathF.Atan2(start.Z - end.Z, start.X - end.X) * Rad2Deg;

        public static float GetAngle(Vector2 start, Vector2 end) => MathF.Atan2(start.Y - end.Y, start.X - end.X) * Rad2Deg;

        /// <summary>
        /// Elevation of end as seen from start: the rise in y over the ground distance, negative
        /// when end lies lower.
        /// </summary>
        public static float GetXAngle(Vector3 start, Vector3 end) => MathF.Atan2(end.Y - start.Y, Distance(start, end)) * Rad2Deg;

        /// <summary>
        /// Ground distance, with y ignored: offsets of 3 in x and 4 in z give 5 whatever the
        /// heights are.
        /// </summary>
        public static float Distance(Vector3 a, Vector3 b)
        {
            double dx = a.X - b.X;
            double dz = a.Z - b.Z;
            return (float)Math.Sqrt(dx * dx + dz * dz);
        }

        /// <summary>
        /// Heading in the x-z plane with 0 at -z, 90 at -x, -90 at +x and 180 at +z. The absolute
        /// Atan2 angle is folded by quadrant: dx = 1, dz = 1 has a = 45 and gives -135, while dx =
        /// -1, dz = 1 has a = 135 and gives 135.
        /// </summary>
        public static float GetYAngle2(Vector3 start, Vector3 end)
        {
            var dx = end.X - start.X;
            var dz = end.Z - start.Z;
            var a = MathF.Abs(MathF.Atan2(dz, dx) * Rad2Deg);
            if (dx > 0)
                return dz > 0 ? -(a + 90f) : -(90f - a);
            return dz > 0 ? 180f - (a - 90f) : a - 90f;
        }

        public static Vector3 PolarRad(float len, float angleRad)
            => new((float)(len * Math.Cos(angleRad)), 0f, (float)(len * Math.Sin(angleRad)));

        /// <summary>
        /// Draws the distance first and the angle second; swapping the two would change results for
        /// the same random sequence. Angles are in degrees from +z towards +x, so distance 2 at 90
        /// gives (2, 0, 0).
        /// </summary>
        public static Vector3 GetRandomDistAngleOffset(Vector2 distRange, Vector2 angleRange)
        {
            var d = MatchRandom.Sim.Range(distRange.X, distRange.Y);
            var a = MatchRandom.Sim.Range(angleRange.X, angleRange.Y) * Deg2Rad;
            // (0, 1) turned clockwise by a is (sin a, cos a).
            return new Vector3(d * MathF.Sin(a), 0f, d * MathF.Cos(a));
        }

        /// <summary>
        /// Wraps by whole spans counted from min, so 190 in [-180, 180] has d = 370, which becomes
        /// 10 and gives -170. An angle equal to max comes out as min, and an empty or non-finite
        /// span answers min.
        /// </summary>
        public static float NormalizedAngle(float angle, float min, float max)
        {
            var r = max - min;
            if (r == 0f || !float.IsFinite(r))
                return min;
            var d = angle - min;
            d -= r * MathF.Floor(d / r);
            // A range given upside down wraps into [max, min] rather than throwing.
            d = Math.Clamp(d, MathF.Min(0f, r), MathF.Max(0f, r));
            return d + min;
        }

        /// <summary>Into [-180, 180]; closed form so it ends for every input (non-finite angles answer 0).</summary>
        public static float ClampAngle180(float angle)
        {
            if (!float.IsFinite(angle))
                return 0f;
            // The remainder in double is exact, so huge angles stay in range.
            var r = (double)angle % 360.0;
            // One correction is enough because the remainder lies strictly between -360 and 360:
            // 190 becomes -170, while -180 and 180 both stay as they are.
            if (r < -180.0)
                r += 360.0;
            else if (r > 180.0)
                r -= 360.0;
            return (float)r;
        }

        /// <summary>Into (0, 360]; whole turns give 360. Closed form so it ends for every input.</summary>
        public static float ClampAngle360(float angle)
        {
            if (!float.IsFinite(angle))
                return 360f;
            var r = (double)angle % 360.0;
            // Zero is included here so that whole turns give 360; -90 becomes 270.
            if (r <= 0.0)
                r += 360.0;
            return (float)r;
        }

        /// <summary>
        /// Floor rather than truncation makes negative t wrap upwards: t = -1 with length 3 gives
        /// 2. The clamp absorbs rounding at the ends.
        /// </summary>
        public static float Repeat(float t, float length)
        {
            if (length == 0f)
                return 0f;
            // A negative length repeats over [length, 0] rather than throwing.
            return Math.Clamp(t - MathF.Floor(t / length) * length, MathF.Min(0f, length), MathF.Max(0f, length));
        }

        public static float MoveTo(float start, float end, float delta)
        {
            // Landing on end exactly prevents overshoot: 9 towards 10 by 3 gives 10, not 12. A
            // negative delta fails this test and moves away from end.
            if (delta >= MathF.Abs(end - start))
                return end;
            return end - start >= 0 ? start + delta : start - delta;
        }

        /// <summary>
        /// Quadratic curve from p0 to p2, pulled towards p1; at t = 0.5 the weights are 0.25, 0.5
        /// and 0.25. t is not clamped, so values outside 0 to 1 extend the curve.
        /// </summary>
        public static Vector2 BezierLerp(float t, Vector2 p0, Vector2 p1, Vector2 p2)
        {
            var u = 1f - t;
            return u * u * p0 + 2f * t * u * p1 + t * t * p2;
        }

        public static float GetBezierLenght(Vector2 p0, Vector2 p1, Vector2 p2)
        {
            // The curve's velocity is a + 2bt, so its squared speed is aq * t^2 + bq * t + cq. F
            // is the antiderivative of the root of that, and the length is its difference between
            // t = 1 and t = 0. Both F's divisor and its logarithm depend on aq, hence the separate
            // case for aq = 0.
            var a = 2f * (p1 - p0);
            var b = p0 + p2 - 2f * p1;
            var aq = 4f * Vector2.Dot(b, b);
            var bq = 4f * Vector2.Dot(a, b);
            var cq = Vector2.Dot(a, a);
            if (aq <= 0f)
                return MathF.Sqrt(cq); // a straight, evenly paced line: constant speed |A|
            float F(float t)
            {
                var d = bq + 2f * aq * t;
                var T = 2f * MathF.Sqrt(aq) * MathF.Sqrt(cq + bq * t + aq * t * t);
                return (d * T - (bq * bq - 4f * aq * cq) * MathF.Log(d + T)) / (8f * aq * MathF.Sqrt(aq));
            }
            return F(1f) - F(0f);
        }

        public static float ShootWithSpeed(float yoffset, float distance, float speed, float gravity)
        {
            var s2 = speed * speed;
            var d = s2 * s2 - gravity * (gravity * distance * distance + 2f * s2 * yoffset);
            // A negative discriminant means the target is out of reach at this speed; 45 degrees
            // is the fallback answer.
            if (d < 0f)
                return 45f;
            // The plus sign picks the higher of the two arcs. With speed 10, gravity 10 and no
            // height difference, distance 10 gives 45 degrees and distance 5 gives about 75.
            return MathF.Atan((s2 + MathF.Sqrt(d)) / (gravity * distance)) * Rad2Deg;
        }

        /// <summary>
        /// Inverse of ShootWithSpeed: the speed needed at a fixed angle, so distance 10 at 45
        /// degrees under gravity 10 needs speed 10. The target must lie below the straight line of
        /// launch, else the root has no real value and the result is NaN.
        /// </summary>
        public static float ShootWithAngle(float yoffset, float distance, float angle, float gravity)
        {
            var a = angle * Deg2Rad;
            var cos = MathF.Cos(a);
            return distance * MathF.Sqrt(gravity / (2f * cos * (MathF.Sin(a) * distance - cos * yoffset)));
        }

        public static float CalcParabolaAngle(float v, Vector3 start, Vector3 end, float gravityScale)
            => ShootWithSpeed(end.Y - start.Y, Distance(start, end), v, gravityScale * k_GravityMagnitude);

        public static float CalcParabolaSpeed(float angle, Vector3 start, Vector3 end, float gravityScale)
            => ShootWithAngle(end.Y - start.Y, Distance(start, end), angle, gravityScale * k_GravityMagnitude);

        public static float CalcParabolaSpeedWithPredict(float angle, Vector3 start, Vector3 end, float gravityScale, float predictSpeed)
        {
            var dx = end.X - start.X;
            var dz = end.Z - start.Z;
            var dist = MathF.Sqrt(dx * dx + dz * dz);
            var theta = angle * Deg2Rad;
            var g = gravityScale * k_GravityMagnitude;
            var a = dist * MathF.Tan(theta);
            var b = a * predictSpeed;
            var q = b * b - 2f * g * dist * dist * a;
            var sq = MathF.Sqrt(q);
            var u1 = (sq - b) / (2f * a) / MathF.Cos(theta);
            return u1 > 0 ? u1 : (-b - sq) / (2f * a) / MathF.Cos(theta);
        }

        public static void GetParabolaPath(float v, Vector3 start, Vector3 end, float gravityScale, int pointNum, List<Vector3> result)
        {
            var angle = CalcParabolaAngle(v, start, end, gravityScale);
            var h = new Vector3(end.X - start.X, 0, end.Z - start.Z);
            var hl = h.Length();
            // Horizontal axis at right angles to the shot; turning about it by a positive angle
            // lifts dir upwards. It stays zero for a vertical shot, which then keeps dir unturned.
            var axis = hl > 1e-5f ? new Vector3(-h.Z, 0, h.X) / hl : Vector3.Zero;
            var line = end - start;
            var len = line.Length();
            var dir = len > 1e-5f ? line / len : Vector3.Zero;
            var vel = axis == Vector3.Zero ? dir : Vector3.Transform(dir, Quaternion.CreateFromAxisAngle(axis, angle * Deg2Rad));
            // The caller's list is emptied before the count check, so a pointNum of 0 or less
            // leaves it empty rather than stale.
            result.Clear();
            if (pointNum <= 0)
                return;
            var dt = len / (MathF.Cos(angle * Deg2Rad) * v) / pointNum;
            var dx = dt * vel.X * v;
            var dz = dt * vel.Z * v;
            var vy = vel.Y * v;
            var fall = gravityScale * k_GravityMagnitude * dt;
            // Points sit at the middles of pointNum equal time slices, so the first step is half
            // as long. With 4 points the times are 0.5, 1.5, 2.5 and 3.5 dt, and neither start nor
            // end is added.
            var p = start + new Vector3(dx / 2f, dt * vy / 2f, dz / 2f);
            result.Add(p);
            for (var k = 1; k < pointNum; k++)
            {
                vy -= fall;
                p += new Vector3(dx, dt * vy, dz);
                result.Add(p);
            }
        }

        /// <summary>
        /// The cast drops the fraction towards zero: from 0 to 10 at 0.25 gives 2.
        /// </summary>
        public static long Lerp(double a, double b, float t) => (long)(a + (b - a) * Math.Clamp(t, 0f, 1f));

        /// <summary>
        /// The lower bound is tested first, so swapped bounds do not throw as Math.Clamp would.
        /// </summary>
        public static Vector3 Clamp(Vector3 v, Vector3 min, Vector3 max)
        {
            static float C(float x, float lo, float hi) => x < lo ? lo : x > hi ? hi : x;
            return new Vector3(C(v.X, min.X, max.X), C(v.Y, min.Y, max.Y), C(v.Z, min.Z, max.Z));
        }

        /// <summary>
        /// Zero counts as positive here, unlike in Dcmp, which answers 0 for values within 1e-5 of
        /// zero.
        /// </summary>
        public static int Sign(double value) => value >= 0 ? 1 : -1;

        public static int Dcmp(float x) => MathF.Abs(x) <= 1e-5f ? 0 : x < 0 ? -1 : 1;

        /// <summary>
        /// The tolerance is about 1e-5 squared, which matches Dcmp when squared lengths are
        /// compared.
        /// </summary>
        public static int SqrDcmp(float x) => MathF.Abs(x) <= 9.9999994e-11f ? 0 : x < 0 ? -1 : 1;

        public static float SafeDivide(float dividend, float divisor, float errorRet) => divisor == 0 ? errorRet : dividend / divisor;

        /// <summary>
        /// Testing the low bit also works for negative numbers, where num % 2 is -1 rather than 1.
        /// </summary>
        public static bool IsOdd(int num) => (num & 1) != 0;

        public static bool IsEven(int num) => (num & 1) == 0;

        /// <summary>
        /// Reads the random source on every access, so store the result if it is needed twice.
        /// </summary>
        public static bool RandomBool => MatchRandom.Sim.Value > 0.5f;

        public static int RandomSign => MatchRandom.Sim.Value > 0.5f ? 1 : -1;

        public static bool RandomByWeight(int weight, int total) => MatchRandom.Sim.Range(0, total) + 1 <= weight;

        /// <summary>Index drawn by weight; weights of 0 or less are never picked; -1 when no weight is positive.</summary>
        public static int RandomByWeight<T>(IReadOnlyList<T> list, Func<T, int, int> getElementWeightFunc)
        {
            // Summed as long so that many large int weights do not overflow. The weight function
            // runs again in the second loop and must give the same answers both times.
            long total = 0;
            for (var i = 0; i < list.Count; i++)
                total += Math.Max(0, getElementWeightFunc(list[i], i));
            if (total < 1)
            {
                LogUtil.Error(string.Format("RandomByWeight error, weight:{0}", total));
                return -1;
            }
            var r = (long)MatchRandom.Sim.Range(0, (int)Math.Min(total, int.MaxValue)) + 1;
            for (var i = 0; i < list.Count; i++)
            {
                var w = getElementWeightFunc(list[i], i);
                if (w <= 0)
                    continue;
                // Walks r down through the weights: with weights 2, 0, 3 and r = 3, index 0 leaves
                // 1, index 1 is skipped and index 2 takes it below 1 and is picked.
                r -= w;
                if (r < 1)
                    return i;
            }
            return -1;
        }
    }
}
