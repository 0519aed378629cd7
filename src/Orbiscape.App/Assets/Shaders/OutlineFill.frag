#version 330
// The outline's colour, wherever the stencil says the element itself is not.
uniform vec4 _OutlineColor = vec4(1.0);

out vec4 finalColor;

void main()
{
    finalColor = _OutlineColor;
}
