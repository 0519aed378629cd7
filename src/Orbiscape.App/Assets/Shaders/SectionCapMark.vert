#version 330
// Counts, per pixel in the stencil, how often a ray crosses the cut solids of one material: back faces
// add one, front faces take one away (the material's stencil state), depth not tested. What is left
// is non-zero exactly where the ray meets the cut plane inside a solid. Open meshes (state alpha 0)
// and hidden elements (state red 0) are left out, so they leave no count behind.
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
uniform float _PlaneHeight = 1.0e9;
uniform sampler2D _StateTex;

void main()
{
    vec4 local = LOCAL_POSITION;
    vec4 world = matModel * local;
    gl_Position = mvp * local;
    gl_ClipDistance[0] = _PlaneHeight - world.y;
    int element = int(vertexTexCoord2.x + 0.5);
    vec4 state = texelFetch(_StateTex, ivec2(element & 1023, element >> 10), 0);
    if (state.r < 0.5 || state.a < 0.5) gl_Position = vec4(0.0, 0.0, 2.0, 1.0);
}
