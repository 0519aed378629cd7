#version 330
// The standard lit shader. World space is the engine's (left-handed, y up); the host supplies
// mvp already converted to GL clip space.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec2 vertexTexCoord2;
in vec3 vertexNormal;
in vec4 vertexTangent;

uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;
#ifdef SLICED
uniform float _PlaneHeight = 1.0e9;  // unset: nothing is cut
#endif
#ifdef INSTANCED
// One copy of a repeated mesh: its placement (rotation, uniform scale, shift) goes before matModel,
// and vertexTexCoord2 comes per copy.
layout(location = 6) in mat4 instanceTransform;
#endif

// Software GL pays per vertex and per triangle for every output, so a variant passes on only what its
// fragments read. The plain shader (no variant defines) decides on a bump map at run time.
#if defined(BUMPED) || !(defined(TEXTURED) || defined(UNTEXTURED))
#define MAY_BUMP
#endif
#if defined(MAY_BUMP) || !defined(UNTEXTURED)
#define USES_TEXCOORD
#endif

uniform vec3 _CameraPosition;
uniform vec3 _CameraForward;     // the camera's view direction, for orthographic cameras
uniform float _Orthographic;     // 1 when every ray of the camera runs along _CameraForward
#ifndef MATT
uniform vec3 _SunDirection;      // towards the sun, normalised
out vec3 fragHalfVector;         // between the sun and the eye, for the highlight
#endif
out vec3 fragNormal;
#ifdef USES_TEXCOORD
out vec2 fragTexCoord;
uniform vec4 _MainTex_ST = vec4(1.0, 1.0, 0.0, 0.0);  // texture transform: scale (xy), offset (zw)
uniform float _MainTexRotation;                       // and the turn between them, in radians
#endif
#ifdef TILED
uniform vec4 _Tiling;            // texture repeats across the surface (x, y)
#endif
#ifdef MAY_BUMP
out vec4 fragTangent;
#endif

#ifdef BATCHED
// Merged model content: vertexTexCoord2.x is the element's index into _StateTex, one texel per
// element (r visible, g highlighted, b selected), so showing or hiding an element changes a texel.
// The texture is always 1024 texels wide (ModelBatch.StateTextureWidth): shifts instead of a
// division, which the rasteriser would do one vertex at a time.
uniform sampler2D _StateTex;
flat out vec4 fragElementState;
#endif

void main()
{
#ifdef INSTANCED
    vec4 local = instanceTransform * vec4(vertexPosition, 1.0);
    vec3 localNormal = mat3(instanceTransform) * vertexNormal;
#else
    vec4 local = vec4(vertexPosition, 1.0);
    vec3 localNormal = vertexNormal;
#endif
    vec4 world = matModel * local;
    // Left unnormalised: the fragment stage normalises after interpolation anyway.
    fragNormal = mat3(matNormal) * localNormal;
    // Surfaces seen from behind (cut walls, thin glass) are lit as if facing the viewer. A flat
    // triangle's corners all lie on the same side, so per vertex is as good as per pixel there.
    // An orthographic camera looks along one direction everywhere: the direction to its position would
    // turn round faces it sees from the front (roofs, tree crowns seen from above).
    vec3 toCamera = _Orthographic > 0.5 ? -_CameraForward : _CameraPosition - world.xyz;
    if (dot(fragNormal, toCamera) < 0.0) fragNormal = -fragNormal;
#ifndef MATT
    // Interpolated between the corners, as good as per pixel for a distant sun and the sizes seen.
    fragHalfVector = _SunDirection + normalize(toCamera);
#endif
#if defined(TILED)
    fragTexCoord = vertexTexCoord * _Tiling.xy;
#elif defined(USES_TEXCOORD)
    // Scaled, turned, then shifted, as glTF's texture transform has it (identity unless a material has one).
    vec2 scaled = vertexTexCoord * _MainTex_ST.xy;
    float c = cos(_MainTexRotation);
    float s = sin(_MainTexRotation);
    fragTexCoord = vec2(c * scaled.x + s * scaled.y, c * scaled.y - s * scaled.x) + _MainTex_ST.zw;
#endif
#ifdef MAY_BUMP
#ifdef INSTANCED
    fragTangent = vec4(mat3(matModel) * (mat3(instanceTransform) * vertexTangent.xyz), vertexTangent.w);
#else
    fragTangent = vec4(mat3(matModel) * vertexTangent.xyz, vertexTangent.w);
#endif
#endif
    gl_Position = mvp * local;
#ifdef SLICED
    // Cut by clipping, not by discarding fragments: a fragment stage that may discard loses early
    // depth testing. The distance is linear in world y, so the cut lies where a per-fragment test would.
    gl_ClipDistance[0] = _PlaneHeight - world.y;
#endif
#ifdef BATCHED
    int element = int(vertexTexCoord2.x + 0.5);
    fragElementState = texelFetch(_StateTex, ivec2(element & 1023, element >> 10), 0);
    // A hidden element's vertices go behind the far plane, so its triangles are clipped away.
    if (fragElementState.r < 0.5) gl_Position = vec4(0.0, 0.0, 2.0, 1.0);
#endif
}
