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

out vec3 fragWorldPosition;
out vec2 fragTexCoord;
out vec3 fragNormal;
out vec4 fragTangent;

#ifdef BATCHED
// Merged model content: vertexTexCoord2.x is the element's index into _StateTex, one texel per
// element (r visible, g highlighted, b selected), so showing or hiding an element changes a texel.
uniform sampler2D _StateTex;
flat out vec4 fragElementState;
#endif

void main()
{
    vec4 world = matModel * vec4(vertexPosition, 1.0);
    fragWorldPosition = world.xyz;
    // Software GL pays per vertex for every output: variants pass on only what their fragments read.
#if defined(UNTEXTURED) && !defined(BUMPED)
    fragTexCoord = vec2(0.0);
#else
    fragTexCoord = vertexTexCoord;
#endif
    fragNormal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
#if defined(UNTEXTURED) && !defined(BUMPED)
    fragTangent = vec4(0.0);
#else
    fragTangent = vec4(normalize((matModel * vec4(vertexTangent.xyz, 0.0)).xyz), vertexTangent.w);
#endif
    gl_Position = mvp * vec4(vertexPosition, 1.0);
#ifdef SLICED
    // Cut by clipping, not by discarding fragments: a fragment stage that may discard loses early
    // depth testing. The distance is linear in world y, so the cut lies where a per-fragment test would.
    gl_ClipDistance[0] = _PlaneHeight - world.y;
#endif
#ifdef BATCHED
    int element = int(vertexTexCoord2.x + 0.5);
    int width = textureSize(_StateTex, 0).x;
    fragElementState = texelFetch(_StateTex, ivec2(element % width, element / width), 0);
    // A hidden element's vertices go behind the far plane, so its triangles are clipped away.
    if (fragElementState.r < 0.5) gl_Position = vec4(0.0, 0.0, 2.0, 1.0);
#endif
}
