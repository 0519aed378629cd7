#version 330
// Feature edges of batched model content: lines over the faces they border, clipped at the slicing
// plane like the faces (SLICED), and gone with their element when it is hidden or marked (BATCHED).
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
    gl_Position = mvp * local;
    // A line lies exactly on its faces: pulled a little towards the eye, it wins the depth test there.
    gl_Position.z -= 0.00025 * gl_Position.w;
#ifdef SLICED
    gl_ClipDistance[0] = _PlaneHeight - (matModel * local).y;
#endif
#ifdef BATCHED
    int element = int(vertexTexCoord2.x + 0.5);
    // r visible, g highlighted, b selected: a hidden element's edges go with it, and a highlighted or
    // selected one shows its tint and outline undisturbed by lines across it.
    vec4 state = texelFetch(_StateTex, ivec2(element & 1023, element >> 10), 0);
    if (state.r < 0.5 || state.g > 0.5 || state.b > 0.5) gl_Position = vec4(0.0, 0.0, 2.0, 1.0);
#endif
}
