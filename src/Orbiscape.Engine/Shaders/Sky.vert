#version 330
// The sky behind everything: one quad over the viewport (positions are already clip x, y in −1..1).
// The host gives the inverse of the view-projection (GL clip → world), so each corner knows the
// world direction it looks along; in between it is interpolated.
in vec3 vertexPosition;

uniform mat4 _InverseViewProjection;

out vec3 fragDirection;

void main()
{
    vec4 nearPoint = _InverseViewProjection * vec4(vertexPosition.xy, -1.0, 1.0);
    vec4 farPoint = _InverseViewProjection * vec4(vertexPosition.xy, 1.0, 1.0);
    fragDirection = farPoint.xyz / farPoint.w - nearPoint.xyz / nearPoint.w;
    gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
}
