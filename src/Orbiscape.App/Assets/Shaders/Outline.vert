#version 330
// Both outline passes. The mask draws the element where it is; the fill (with _OutlineWidth above 0)
// pushes every vertex out along its smooth normal (fourth texture-coordinate set, averaged over the
// vertices sharing its position, so hard edges stay closed) by _OutlineWidth pixels on screen.
in vec3 vertexPosition;
in vec3 vertexNormal;
layout(location = 13) in vec4 vertexTexCoord4;

uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;
uniform mat4 matView;
uniform mat4 matProjection;
uniform vec2 _ViewportSize;
uniform float _OutlineWidth;
#ifdef SLICED
uniform float _PlaneHeight = 1.0e9;  // unset: nothing is cut
#endif

void main()
{
    vec4 world = matModel * vec4(vertexPosition, 1.0);
    vec4 clip = mvp * vec4(vertexPosition, 1.0);
    if (_OutlineWidth > 0.0)
    {
        vec3 n = vertexTexCoord4.xyz;
        if (dot(n, n) < 1e-8) n = vertexNormal;  // no smooth normals (yet): the mesh's own
        vec3 clipNormal = mat3(matProjection) * (mat3(matView) * (mat3(matNormal) * n));
        if (dot(clipNormal.xy, clipNormal.xy) > 1e-12)
        {
            // Times w: the offset survives the perspective divide as a fixed number of pixels.
            clip.xy += normalize(clipNormal.xy) / max(_ViewportSize, vec2(1.0)) * 2.0 * _OutlineWidth * clip.w;
        }
    }
    gl_Position = clip;
#ifdef SLICED
    gl_ClipDistance[0] = _PlaneHeight - world.y;
#endif
}
