#version 330

in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec4 _Color;
// 0 none, 1 grayscale, 2 sepia, 3 negative, 4 posterize: the order of the engine's ToneMode.
uniform float _ToneMode;
// 0 leaves the colour as it is, 1 gives the full tone.
uniform float _EffectFactor;

out vec4 finalColor;

vec3 tone(int mode, vec3 c)
{
    if (mode == 1) return vec3(dot(c, vec3(0.299, 0.587, 0.114)));
    if (mode == 2)
        return min(vec3(1.0), vec3(
            dot(c, vec3(0.393, 0.769, 0.189)),
            dot(c, vec3(0.349, 0.686, 0.168)),
            dot(c, vec3(0.272, 0.534, 0.131))));
    if (mode == 3) return 1.0 - c;
    // Rounds half to even, as the engine's reference does.
    if (mode == 4) return roundEven(clamp(c, 0.0, 1.0) * 3.0) / 3.0;
    return c;
}

void main()
{
    vec4 c = texture(texture0, fragTexCoord) * fragColor * _Color;
    float t = clamp(_EffectFactor, 0.0, 1.0);
    vec3 toned = tone(int(_ToneMode + 0.5), c.rgb);
    finalColor = vec4(c.rgb + (toned - c.rgb) * t, c.a);
}
