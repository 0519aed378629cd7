#version 330
// The cross-section mask: what a mask draws again (the section caps, over the picture's depth) with this
// shader in place of every material's, in the same variant, so it is cut (SLICED) and hides elements
// (BATCHED) as the picture does. Only the section caps (SECTION_CAP) come out white; anything else is
// black and hides what lies behind it.
in vec3 vertexPosition;
in vec2 vertexTexCoord2;

uniform mat4 mvp;
uniform mat4 matModel;
#ifdef INSTANCED
// One copy of a repeated mesh: its placement goes before matModel, and vertexTexCoord2 comes per copy.
layout(location = 6) in mat4 instanceTransform;
#define LOCAL_POSITION (instanceTransform * vec4(vertexPosition, 1.0))
#else
#define LOCAL_POSITION vec4(vertexPosition, 1.0)
#endif
#ifdef SLICED
uniform float _PlaneHeight = 1.0e9;
#endif
#ifdef BATCHED
uniform sampler2D _StateTex;
#endif

void main()
{
    vec4 local = LOCAL_POSITION;
    vec4 world = matModel * local;
    gl_Position = mvp * local;
#ifdef SLICED
    gl_ClipDistance[0] = _PlaneHeight - world.y;
#endif
#ifdef BATCHED
    int element = int(vertexTexCoord2.x + 0.5);
    vec4 state = texelFetch(_StateTex, ivec2(element & 1023, element >> 10), 0);
#ifdef SECTION_CAP_MARK
    if (state.r < 0.5 || state.a < 0.5) gl_Position = vec4(0.0, 0.0, 2.0, 1.0);
#else
    if (state.r < 0.5) gl_Position = vec4(0.0, 0.0, 2.0, 1.0);
#endif
#endif
}
