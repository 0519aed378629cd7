#version 330
uniform vec4 _EdgeColor = vec4(0.13, 0.14, 0.16, 1.0);

out vec4 finalColor;

void main()
{
    finalColor = _EdgeColor;
}
