#version 330

in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
// Multiplies the light's colour; above 1 the glow saturates toward the centre.
uniform float _Intensity;
// 0: the round falloff (1 - x^2)^2 over the quad; 1: the sprite's alpha in its place, its colour ignored.
uniform float _Sprite;

out vec4 finalColor;

void main()
{
    float shape;
    if (_Sprite > 0.5)
    {
        shape = texture(texture0, fragTexCoord).a;
    }
    else
    {
        float x = min(length(fragTexCoord * 2.0 - 1.0), 1.0);
        float u = 1.0 - x * x;
        shape = u * u;
    }
    // The output is clamped before it is added, which only cuts what would saturate the picture anyway.
    finalColor = vec4(fragColor.rgb * (fragColor.a * max(_Intensity, 0.0) * shape), 1.0);
}
