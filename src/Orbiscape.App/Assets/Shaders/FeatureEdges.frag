#version 330
uniform vec4 _EdgeColor = vec4(0.18, 0.19, 0.21, 1.0);

out vec4 finalColor;

void main()
{
    finalColor = vec4(_EdgeColor.rgb, 1.0);
}
