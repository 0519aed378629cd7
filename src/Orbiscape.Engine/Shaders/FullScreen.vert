#version 330
// One quad over the whole target (positions are already clip x, y in −1..1); composites read the
// source picture at fragTexCoord.
in vec3 vertexPosition;

out vec2 fragTexCoord;

void main()
{
    fragTexCoord = vertexPosition.xy * 0.5 + 0.5;
    gl_Position = vec4(vertexPosition.xy, 0.0, 1.0);
}
