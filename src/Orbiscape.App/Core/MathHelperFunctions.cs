using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Input;
using Orbiscape.Engine.Logging;
using Orbiscape.Engine.Mathematics;
using Orbiscape.Engine.Physics;
using Orbiscape.Engine.Platform;
using Orbiscape.Engine.Rendering;
using Orbiscape.Engine.Tasks;
using Orbiscape.Engine.Timing;

namespace Orbiscape.App.Core;

/// <summary>
/// Stateless helpers shared across the app: mapping and easing, orthographic framing, contrast colour,
/// key combinations, line and plane intersections, a layer-filtered ray cast, the camera move animation,
/// MD5 digests and date formatting for lists.
/// </summary>
public static partial class MathHelperFunctions
{
    /// <summary>The smallest dot product of a surface normal with up for the surface to be standable.</summary>
    public const float StandableNormalSlope = 0.9f;

    private const int UnknownLayerBit = 31;

    /// <summary>Maps linearly from one range to another, without clamping.</summary>
    public static float Map(float value, float fromSource, float toSource, float fromTarget, float toTarget) =>
        fromTarget + ((value - fromSource) / (toSource - fromSource) * (toTarget - fromTarget));

    /// <summary>Whether the object's layer is in the mask (an object on layer 31 never is: the sign bit).</summary>
    public static bool IsInLayerMask(SceneObject sceneObject, int layerMask) => (layerMask & (1 << sceneObject.Layer)) > 0;

    /// <summary>The full orthographic height that shows the whole box on the current screen.</summary>
    public static float CalculateOrthographicSizeForBounds(Bounds bounds)
    {
        var screenAspect = Screen.Width / (float)Screen.Height;
        var boundsAspect = bounds.Size.X / bounds.Size.Y;
        return screenAspect >= boundsAspect ? bounds.Size.Y : boundsAspect / screenAspect * bounds.Size.Y;
    }

    public static bool CalculateIfValidPlacement(Vector3 normalVector, Vector3 referenceVector, float maxSlope) =>
        Vector3.Dot(normalVector, referenceVector) >= maxSlope;

    public static bool CalculateIfValidPlacementUp(Vector3 normalVector, float maxSlope) =>
        CalculateIfValidPlacement(normalVector, Vector3.UnitY, maxSlope);

    public static bool CalculateIfValidPlacementUp(Vector3 normalVector) => CalculateIfValidPlacementUp(normalVector, StandableNormalSlope);

    /// <summary>Black or white, whichever reads better as text on <paramref name="color"/>.</summary>
    public static Color CalculateWhiteOrBlackBackground(Color color)
    {
        var luminance = ((0.299f * color.R) + (0.587f * color.G) + (0.114f * color.B)) * 255f;
        return luminance > 186f ? Color.Black : Color.White;
    }

    /// <summary>Whether the pointer is inside the screen, not on its outermost pixels.</summary>
    public static bool MouseInView()
    {
        var pointer = Input.MousePosition;
        return pointer.X > 0 && pointer.Y > 0 && pointer.X < Screen.Width - 1 && pointer.Y < Screen.Height - 1;
    }

    /// <summary>Whether any of the keys went down this frame.</summary>
    public static bool CheckKeyPress(IEnumerable<KeyCode> keyCode) => keyCode.Any(Input.GetKeyDown);

    /// <summary>Whether a key of one list went down this frame while a key of the other is held.</summary>
    public static bool CheckDoubleKeyPress(IReadOnlyCollection<KeyCode>? firstKeyCodes, IReadOnlyCollection<KeyCode>? secondKeyCodes)
    {
        if (firstKeyCodes is not { Count: > 0 } || secondKeyCodes is not { Count: > 0 })
        {
            Log.Error("Invalid input for CheckDoubleKeyPress!");
            return false;
        }

        foreach (var first in firstKeyCodes)
        {
            foreach (var second in secondKeyCodes)
            {
                if ((Input.GetKeyDown(first) && Input.GetKey(second)) || (Input.GetKeyDown(second) && Input.GetKey(first)))
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>An ease-in-out curve: slow start, fast middle, slow end.</summary>
    public static float QuadraticEaseOut(float time, float startValue, float change, float duration)
    {
        var t = time / (duration * 0.5f);
        if (t < 1f)
        {
            return (change * 0.5f * t * t) + startValue;
        }

        var u = t - 1f;
        return (-change * 0.5f * ((u * (u - 2f)) - 1f)) + startValue;
    }

    public static bool IsPlaneParallelToVector(Vector3 lineDirection, Vector3 planeNormal) => Vector3.Dot(lineDirection, planeNormal) == 0f;

    /// <summary>
    /// Where the line meets the plane; false when they are parallel (the point is then written with
    /// infinite or NaN parts).
    /// </summary>
    public static bool LinePlaneIntersection(Vector3 linePosition, Vector3 lineDirection, Vector3 planePoint, Vector3 planeNormal, out Vector3 intersectionPosition)
    {
        var a = Vector3.Dot(lineDirection, planeNormal);
        var t = Vector3.Dot(linePosition - planePoint, planeNormal) / a;
        intersectionPosition = linePosition - (t * lineDirection);
        return a != 0f;
    }

    /// <summary>Where two lines cross; false (and the origin) when they are skew or parallel.</summary>
    public static bool LineLineIntersection(out Vector3 intersection, Vector3 linePoint1, Vector3 lineVec1, Vector3 linePoint2, Vector3 lineVec2)
    {
        var w = linePoint2 - linePoint1;
        var c12 = Vector3.Cross(lineVec1, lineVec2);
        var c32 = Vector3.Cross(w, lineVec2);
        var lengthSquared = c12.LengthSquared();
        if (Approximately(Vector3.Dot(w, c12), 0f) && !Approximately(lengthSquared, 0f))
        {
            var s = Vector3.Dot(c32, c12) / lengthSquared;
            intersection = linePoint1 + (s * lineVec1);
            return true;
        }

        intersection = Vector3.Zero;
        return false;
    }

    /// <summary>
    /// The points where the line from <paramref name="rayStart"/> through <paramref name="rayEnd"/> meets the
    /// sphere: both when both lie ahead of the start, else the one ahead, else the origin; null when it misses.
    /// </summary>
    public static Vector3[]? LineCircleIntersection(Vector3 center, float radius, Vector3 rayStart, Vector3 rayEnd)
    {
        var d = rayEnd - rayStart;
        var a = Vector3.Dot(d, d);
        var b = 2f * Vector3.Dot(rayStart - center, d);
        var c = Vector3.Dot(rayStart - center, rayStart - center) - (radius * radius);
        var discriminant = (b * b) - (4f * a * c);
        if (!(discriminant >= 0f))
        {
            return null;
        }

        var root = MathF.Sqrt(discriminant);
        var t1 = (-b - root) / (2f * a);
        var t2 = (root - b) / (2f * a);
        var p1 = rayStart + (t1 * d);
        var p2 = rayStart + (t2 * d);
        if (t1 >= 0f && t2 >= 0f)
        {
            return [p1, p2];
        }

        return [t1 >= 0f ? p1 : t2 >= 0f ? p2 : Vector3.Zero];
    }

    /// <summary>
    /// Stepped task: eases the transform (and an orthographic size) to the target over the frames that
    /// <paramref name="duration"/> spans at the current frame time, one step per frame; the last step
    /// places it exactly on the target. A duration shorter than a frame places it in one step.
    /// </summary>
    public static IEnumerator MoveToPositionOverTime(Transform transform, Vector3 targetPosition, Quaternion targetRotation, float duration, OrthographicCameraChange? orthographicSizeChange)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var startPosition = transform.Position;
        var startRotation = transform.Rotation;
        var steps = StepsSpanned(duration, Time.DeltaTime);

        for (var i = 0; i <= steps; i++)
        {
            var eased = steps == 0 ? 1f : Math.Clamp(QuadraticEaseOut(i / (float)steps, 0f, 1f, 1f), 0f, 1f);
            var last = i == steps;
            transform.Rotation = last ? targetRotation : Quaternion.Lerp(startRotation, targetRotation, eased);
            if (orthographicSizeChange is not null)
            {
                orthographicSizeChange.camera.OrthographicSize = last
                    ? orthographicSizeChange.endValue
                    : orthographicSizeChange.startValue + ((orthographicSizeChange.endValue - orthographicSizeChange.startValue) * eased);
            }

            transform.Position = last ? targetPosition : startPosition + ((targetPosition - startPosition) * eased);
            yield return Wait.EndOfFrame;
        }
    }

    /// <summary>
    /// Stepped task: moves the transform to <paramref name="distanceToTarget"/> before the target on the line
    /// from where it is, looking at the target; an orthographic camera's size eases to
    /// <paramref name="orthographicSize"/> on the way.
    /// </summary>
    public static IEnumerator MoveAndLookToPositionOverTime(Camera camera, Transform transform, Vector3 targetPosition, float duration, float distanceToTarget, float orthographicSize)
    {
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(transform);
        var towardsTarget = targetPosition - transform.Position;

        // Standing on the target already: keep the direction the transform looks in.
        var direction = towardsTarget.LengthSquared() > 0f ? Vector3.Normalize(towardsTarget) : transform.Forward;
        var goalPosition = targetPosition - (direction * distanceToTarget);
        var goalRotation = LookRotation.Create(targetPosition - goalPosition, Vector3.UnitY);
        var sizeChange = camera.Orthographic ? new OrthographicCameraChange(camera.OrthographicSize, orthographicSize, camera) : null;
        yield return MoveToPositionOverTime(transform, goalPosition, goalRotation, duration, sizeChange);
    }

    /// <summary>Casts against every layer except the named ones (an unknown name excludes layer 31).</summary>
    public static bool RayCast(Ray ray, out RaycastHit hitInfo, IEnumerable<string> ignoreLayerMasks, float maxDistance)
    {
        ArgumentNullException.ThrowIfNull(ignoreLayerMasks);
        var ignored = 0;
        foreach (var name in ignoreLayerMasks)
        {
            var layer = LayerMask.NameToLayer(name);
            ignored |= 1 << (layer >= 0 ? layer : UnknownLayerBit);
        }

        return Physics.Raycast(ray, out hitInfo, maxDistance, ~ignored);
    }

    /// <summary>The MD5 digest of the text's UTF-8 bytes as 32 uppercase hexadecimal digits.</summary>
    public static string GenerateMD5(string text) => Convert.ToHexString(MD5.HashData(Encoding.UTF8.GetBytes(text)));

    /// <summary>The digest of the bytes read as text in the platform's default encoding.</summary>
    public static string GenerateMD5(byte[] bytes) => GenerateMD5(Encoding.Default.GetString(bytes));

    /// <summary>The digest of the number written in decimal.</summary>
    public static string GenerateMD5(ulong number) => GenerateMD5(number.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// A server date-time as "dd/MM/yy" with the device's date separator (UTC converted to local time),
    /// then a line break except on phones and tablets (a space there), then "HH:mm:ss" on the 24-hour
    /// clock when asked. Always Gregorian with Latin digits whatever the device's culture: a Buddhist or
    /// Hijri year, or right-to-left marks, would make the same date read differently on every device.
    /// Text that is not a date is returned unchanged, with a warning.
    /// </summary>
    public static string GetCorrectTimeFormatting(string? input, bool addHours) => GetCorrectTimeFormatting(input, addHours, TimeZoneInfo.Local);

    internal static string GetCorrectTimeFormatting(string? input, bool addHours, TimeZoneInfo zone)
    {
        if (string.IsNullOrWhiteSpace(input)
            || !DateTime.TryParse(input, CultureInfo.InvariantCulture, DateTimeStyles.AllowWhiteSpaces | DateTimeStyles.RoundtripKind, out var moment))
        {
            Log.Warning($"Could not read the date \"{input}\"; it is shown as it is");
            return input ?? "";
        }

        // A moment with a zone (UTC or an offset) is shown in the device's zone; one without is shown as it is.
        if (moment.Kind != DateTimeKind.Unspecified)
        {
            moment = TimeZoneInfo.ConvertTimeFromUtc(moment.ToUniversalTime(), zone);
        }

        var separator = DateSeparator();
        var text = new StringBuilder(moment.ToString($"dd'{separator}'MM'{separator}'yy", CultureInfo.InvariantCulture));
        if (addHours)
        {
            text.Append(PlatformHandler.IsOnMobile() ? ' ' : '\n');
            text.Append(moment.ToString("HH:mm:ss", CultureInfo.InvariantCulture));
        }
        else if (!PlatformHandler.IsOnMobile())
        {
            text.Append('\n');
        }

        return text.ToString();
    }

    /// <summary>The device's date separator when it is a plain one ("/", ".", "-"), else "/".</summary>
    private static string DateSeparator()
    {
        var separator = CultureInfo.CurrentCulture.DateTimeFormat.DateSeparator;
        return separator is "/" or "." or "-" ? separator : "/";
    }

    /// <summary>
    /// Two floats count as equal when they differ by less than a millionth of the larger magnitude, or
    /// by less than eight times the smallest positive float near zero.
    /// </summary>
    internal static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(0.000001f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);

    /// <summary>The whole frames <paramref name="duration"/> spans at <paramref name="frameTime"/>; 0 when it spans none.</summary>
    internal static int StepsSpanned(float duration, float frameTime)
    {
        if (!(frameTime > 0f))
        {
            return 0;
        }

        var frames = MathF.Floor(duration / frameTime);
        return frames >= 1f ? (int)MathF.Min(frames, int.MaxValue / 2) : 0;
    }
}
