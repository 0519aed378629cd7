#version 330
// The sky behind everything: one quad over the viewport (positions are already clip x, y in −1..1).
// The host gives the inverse of the view-projection (GL clip → world), so each corner knows the
// world direction it looks along; in between it is interpolated.
in vec3 vertexPosition;

uniform mat4 _InverseViewProjection;
uniform float _Orthographic;     // 1 for orthographic cameras, whose rays are all parallel

out vec3 fragDirection;

void main()
{
    vec4 nearPoint = _InverseViewProjection * vec4(vertexPosition.xy, -1.0, 1.0);
    vec4 farPoint = _InverseViewProjection * vec4(vertexPosition.xy, 1.0, 1.0);
    fragDirection = farPoint.xyz / farPoint.w - nearPoint.xyz / nearPoint.w;
    if (_Orthographic > 0.5)
    {
        // Every ray is the same: tilt them with the height in the viewport so the sky still fades.
        vec4 centre = _InverseViewProjection * vec4(0.0, 0.0, -1.0, 1.0);
        vec4 top = _InverseViewProjection * vec4(0.0, 1.0, -1.0, 1.0);
        vec3 up = normalize(top.xyz / top.w - centre.xyz / centre.w);
        fragDirection = normalize(fragDirection) + up * vertexPosition.y * 0.6;
    }
    gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
}
